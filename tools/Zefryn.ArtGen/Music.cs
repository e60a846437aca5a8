namespace Zefryn.ArtGen;

/// <summary>
/// The two looping themes: a calm one for the menu and a driving one for flight. Each is a whole number of
/// bars; every note is added modulo the loop's length, so a tail that runs past the end sounds at the start
/// and the loop has no seam. Notes come from small tables of scale steps, voices from a few oscillators.
/// </summary>
public static class Music
{
    private const int Rate = Wav.SampleRate;
    private const double Tau = Math.PI * 2;

    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("menu_theme", MenuTheme());
        yield return ("flight_theme", FlightTheme());
    }

    // Semitones from A4 (440 Hz).
    private static double Hz(int semitonesFromA4) => 440.0 * Math.Pow(2, semitonesFromA4 / 12.0);

    // C major and its neighbours, as semitones from A4: C4 = -9.
    private const int C4 = -9, D4 = -7, E4 = -5, F4 = -4, G4 = -2, A4 = 0, B4 = 2, C5 = 3, D5 = 5, E5 = 7, G5 = 10;

    private static float[] MenuTheme()
    {
        const double bpm = 88;
        double beat = 60 / bpm;
        var s = new double[(int)Math.Round(16 * beat * Rate)]; // four bars of four
        // C - G - Am - F, one bar each: pad chords under an eighth-note arpeggio.
        int[][] chords = [[C4, E4, G4], [G4 - 12, B4 - 12, D4], [A4 - 12, C4, E4], [F4 - 12, A4 - 12, C4]];
        for (int bar = 0; bar < 4; bar++)
        {
            double t0 = bar * 4 * beat;
            foreach (int n in chords[bar]) Pad(s, t0, 4 * beat, Hz(n), 0.10);
            Bass(s, t0, 2 * beat, Hz(chords[bar][0] - 12), 0.30);
            Bass(s, t0 + 2 * beat, 2 * beat, Hz(chords[bar][0] - 12), 0.22);
            int[] arp = [chords[bar][0] + 12, chords[bar][1] + 12, chords[bar][2] + 12, chords[bar][1] + 12];
            for (int k = 0; k < 8; k++) Pluck(s, t0 + k * beat / 2, beat * 1.5, Hz(arp[k % 4]), 0.14);
        }
        // A slow tune on top, two bars answered by two.
        (int Note, double Beats)[] tune = [(E5, 2), (D5, 1), (C5, 1), (D5, 3), (G4, 1), (C5, 2), (B4, 1), (A4, 1), (C5, 4)];
        Melody(s, tune, beat, 0.16, vibrato: 4.5);
        return Normalize(s, -17, 0.8);
    }

    private static float[] FlightTheme()
    {
        const double bpm = 128;
        double beat = 60 / bpm;
        var s = new double[(int)Math.Round(32 * beat * Rate)]; // eight bars of four
        // Am - F - C - G twice, with a driving bass and a light beat.
        int[] roots = [A4 - 24, F4 - 12, C4 - 12, G4 - 24];
        int[][] chords = [[A4 - 12, C4, E4], [F4 - 12, A4 - 12, C4], [C4, E4, G4], [G4 - 12, B4 - 12, D4]];
        var rng = new Rng(31);
        for (int bar = 0; bar < 8; bar++)
        {
            double t0 = bar * 4 * beat;
            int c = bar % 4;
            foreach (int n in chords[c]) Pad(s, t0, 4 * beat, Hz(n), 0.05);
            for (int k = 0; k < 8; k++) Bass(s, t0 + k * beat / 2, beat * 0.45, Hz(roots[c] + (k % 4 == 3 ? 12 : 0)), 0.26);
            for (int k = 0; k < 4; k++) Kick(s, t0 + k * beat, 0.5);
            for (int k = 0; k < 8; k++) Hat(s, t0 + k * beat / 2, k % 2 == 1 ? 0.10 : 0.04, rng);
            Snare(s, t0 + beat, 0.16, rng);
            Snare(s, t0 + 3 * beat, 0.16, rng);
        }
        (int Note, double Beats)[] tune =
        [
            (E5, 1), (E5, 0.5), (D5, 0.5), (C5, 1), (A4, 1), (C5, 1.5), (D5, 0.5), (E5, 2),
            (G5, 1), (E5, 1), (D5, 1), (C5, 1), (D5, 3), (B4, 1),
            (C5, 1), (C5, 0.5), (D5, 0.5), (E5, 1), (C5, 1), (A4, 1.5), (C5, 0.5), (D5, 2),
            (E5, 1), (D5, 1), (C5, 1), (B4, 1), (A4, 4),
        ];
        Melody(s, tune, beat, 0.13, vibrato: 5.5);
        return Normalize(s, -16, 0.8);
    }

    private static void Melody(double[] s, (int Note, double Beats)[] tune, double beat, double amp, double vibrato)
    {
        double t = 0;
        foreach (var (note, beats) in tune)
        {
            Lead(s, t, beats * beat * 0.92, Hz(note), amp, vibrato);
            t += beats * beat;
        }
    }

    // Each voice writes through Add, which wraps past the end of the loop.
    private static void Add(double[] s, int i, double v) => s[((i % s.Length) + s.Length) % s.Length] += v;

    private static void Pluck(double[] s, double start, double length, double f, double amp)
    {
        int i0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double x = Tau * f * t;
            double tri = 2 / Math.PI * Math.Asin(Math.Sin(x));
            double env = Math.Min(1, t / 0.004) * Math.Exp(-t / 0.28) * Release(i, n);
            Add(s, i0 + i, amp * env * (tri + 0.2 * Math.Sin(2 * x)));
        }
    }

    private static void Pad(double[] s, double start, double length, double f, double amp)
    {
        int i0 = (int)(start * Rate), n = (int)((length + 0.4) * Rate);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Min(1, t / 0.35) * Math.Min(1, Math.Max(0, (length + 0.4 - t) / 0.4));
            double v = Math.Sin(Tau * f * 0.997 * t) + Math.Sin(Tau * f * 1.003 * t) + 0.3 * Math.Sin(Tau * f * 2 * t);
            Add(s, i0 + i, amp * env * v);
        }
    }

    private static void Bass(double[] s, double start, double length, double f, double amp)
    {
        int i0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double x = Tau * f * t;
            double env = Math.Min(1, t / 0.006) * Math.Exp(-t / 0.35) * Release(i, n);
            Add(s, i0 + i, amp * env * (Math.Sin(x) + 0.35 * Math.Sin(2 * x) + 0.1 * Math.Sin(3 * x)));
        }
    }

    private static void Lead(double[] s, double start, double length, double f, double amp, double vibrato)
    {
        int i0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double depth = 0.004 * Math.Min(1, t / 0.3); // the vibrato comes in as the note is held
            phase += Tau * f * (1 + depth * Math.Sin(Tau * vibrato * t)) / Rate;
            double env = Math.Min(1, t / 0.02) * (0.75 + 0.25 * Math.Exp(-t / 0.15)) * Release(i, n);
            Add(s, i0 + i, amp * env * (Math.Sin(phase) + 0.25 * Math.Sin(3 * phase) + 0.1 * Math.Sin(5 * phase)));
        }
    }

    private static void Kick(double[] s, double start, double amp)
    {
        int i0 = (int)(start * Rate), n = (int)(0.25 * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            phase += Tau * (48 + 90 * Math.Exp(-t / 0.03)) / Rate;
            Add(s, i0 + i, amp * Math.Exp(-t / 0.08) * Math.Sin(phase) * Release(i, n));
        }
    }

    private static void Hat(double[] s, double start, double amp, Rng rng)
    {
        int i0 = (int)(start * Rate), n = (int)(0.05 * Rate);
        double prev = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double w = rng.Next() * 2 - 1;
            double hp = w - prev; // a first difference: only the hiss
            prev = w;
            Add(s, i0 + i, amp * Math.Exp(-t / 0.012) * hp * Release(i, n));
        }
    }

    private static void Snare(double[] s, double start, double amp, Rng rng)
    {
        int i0 = (int)(start * Rate), n = (int)(0.18 * Rate);
        double lp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            lp += 0.5 * (rng.Next() * 2 - 1 - lp);
            double body = Math.Sin(Tau * 190 * t) * Math.Exp(-t / 0.03);
            Add(s, i0 + i, amp * (lp * Math.Exp(-t / 0.05) + 0.6 * body) * Release(i, n));
        }
    }

    // A short fade at a note's end, so a cut note never clicks.
    private static double Release(int i, int n)
    {
        int left = n - i, fade = Math.Min(n / 4, (int)(0.015 * Rate));
        return left >= fade || fade == 0 ? 1 : left / (double)fade;
    }

    /// <summary>RMS level in dBFS, then a tanh limiter at the peak; sample by sample, so the loop stays seamless.</summary>
    private static float[] Normalize(double[] s, double dbfs, double maxPeak)
    {
        double sum = 0;
        foreach (double v in s) sum += v * v;
        double rms = Math.Sqrt(sum / s.Length);
        double gain = rms > 0 ? Math.Pow(10, dbfs / 20) / rms : 1;
        var o = new float[s.Length];
        for (int i = 0; i < s.Length; i++) o[i] = (float)(maxPeak * Math.Tanh(s[i] * gain / maxPeak));
        return o;
    }
}
