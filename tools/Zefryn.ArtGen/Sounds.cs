namespace Zefryn.ArtGen;

/// <summary>
/// The game's sound effects, synthesised from oscillators, noise and envelopes.
/// One-shots start and end at silence through short fades, so they never click.
/// The two engine loops are exactly one second long and built only from partials
/// at whole-hertz frequencies (noise included: it is a sum of such partials with
/// random phases), so the last sample runs straight into the first.
/// </summary>
public static class Sounds
{
    private const int Rate = Wav.SampleRate;
    private const double Tau = Math.PI * 2;

    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("button_click", ButtonClick());
        yield return ("plane_engine", PlaneEngine());
        yield return ("missile_engine", MissileEngine());
        yield return ("missile_explosion", Explosion(0.8, seed: 11, startCutoff: 3200, endCutoff: 180, thumpFrom: 95, thumpTo: 38, peak: 0.8f));
        yield return ("plane_explosion", Explosion(1.5, seed: 23, startCutoff: 1600, endCutoff: 90, thumpFrom: 70, thumpTo: 26, peak: 0.9f));
        yield return ("pickup", Pickup());
        yield return ("new_best", NewBest());
    }

    private static float[] ButtonClick()
    {
        var s = new float[(int)(0.060 * Rate)];
        var rng = new Rng(5);
        double phase = 0, hp = 0, prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double f = 1500 + 1100 * Math.Exp(-t / 0.006);      // quick downward chirp: a "tick" with a pitch
            phase += Tau * f / Rate;
            double tone = Math.Sin(phase) + 0.25 * Math.Sin(2 * phase);
            double n = rng.Next() * 2 - 1;
            hp = 0.6 * (hp + n - prev);                           // high-passed noise for the crisp edge
            prev = n;
            double v = tone * Math.Exp(-t / 0.014) + 0.5 * hp * Math.Exp(-t / 0.003);
            s[i] = (float)v;
        }
        Fade(s, 0.0008, 0.008);
        NormalizePeak(s, 0.6f);
        return s;
    }

    private static float[] PlaneEngine()
    {
        var s = new double[Rate];
        var rng = new Rng(7);
        const int firing = 45;                                     // engine note, Hz
        for (int k = 1; k <= 16; k++)
        {
            double amp = (k == 1 ? 0.8 : k == 2 ? 1.0 : 1.4 / k) * (k % 4 == 0 ? 1.3 : 1.0);
            AddPartial(s, k * firing, amp, rng.Next() * Tau);
        }
        var noise = new double[Rate];
        for (int f = 250; f <= 1800; f++)
            AddPartial(noise, f, 0.06 * Math.Sqrt(400.0 / f), rng.Next() * Tau);
        for (int i = 0; i < Rate; i++)
        {
            double t = i / (double)Rate;
            double puff = 0.55 + 0.45 * Math.Sin(Tau * firing * t);  // noise breathes with each firing
            double blade = 1 + 0.22 * Math.Sin(Tau * 15 * t);       // slow propeller "wub"
            s[i] = (s[i] + noise[i] * puff * puff) * blade;
        }
        return NormalizeRms(s, -12, maxPeak: 0.89);
    }

    private static float[] MissileEngine()
    {
        var s = new double[Rate];
        var rng = new Rng(13);
        for (int f = 900; f <= 8000; f++)                          // rocket hiss, gently tilted to the highs
            AddPartial(s, f, 0.02 * Math.Pow(1500.0 / f, 0.35), rng.Next() * Tau);
        for (int f = 60; f <= 400; f++)                            // a little roar underneath
            AddPartial(s, f, 0.03, rng.Next() * Tau);
        for (int i = 0; i < Rate; i++)
        {
            double t = i / (double)Rate;
            // Whine with a 6 Hz wobble: phase modulation keeps every component periodic in the loop.
            double wobble = 0.8 * Math.Sin(Tau * 6 * t);
            double whine = Math.Sin(Tau * 1240 * t + wobble) + 0.45 * Math.Sin(Tau * 1860 * t + 1.5 * wobble);
            s[i] = s[i] * (1 + 0.15 * Math.Sin(Tau * 23 * t)) + 0.35 * whine;
        }
        return NormalizeRms(s, -12, maxPeak: 0.89);
    }

    private static float[] Explosion(double seconds, ulong seed, double startCutoff, double endCutoff,
        double thumpFrom, double thumpTo, float peak)
    {
        var s = new float[(int)(seconds * Rate)];
        var rng = new Rng(seed);
        double lp1 = 0, lp2 = 0, phase = 0, crackle = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double u = t / seconds;
            double cutoff = endCutoff * Math.Pow(startCutoff / endCutoff, Math.Pow(1 - u, 2.2));
            double a = 1 - Math.Exp(-Tau * cutoff / Rate);
            double n = rng.Next() * 2 - 1;
            lp1 += a * (n - lp1);
            lp2 += a * (lp1 - lp2);                                // two poles: a darker rumble

            double f = thumpTo + (thumpFrom - thumpTo) * Math.Exp(-t / 0.12);
            phase += Tau * f / Rate;
            double thump = Math.Sin(phase) * Math.Exp(-t / (0.18 * seconds));

            if (u < 0.45 && rng.Next() < 0.0025) crackle = rng.Next() < 0.5 ? -1 : 1;
            crackle *= 0.93;

            double body = Math.Exp(-t / (0.28 * seconds));
            s[i] = (float)(lp2 * 4.5 * body + 0.6 * thump + 0.25 * crackle * body);
        }
        Fade(s, 0.003, 0.05);
        NormalizePeak(s, peak);
        return s;
    }

    private static float[] Pickup()
    {
        var s = new float[(int)(0.25 * Rate)];
        double[] notes = [1046.50, 1318.51, 1567.98, 2093.00];     // C E G C, rising
        for (int k = 0; k < notes.Length; k++)
        {
            int start = (int)(k * 0.042 * Rate);
            for (int i = start; i < s.Length; i++)
            {
                double t = (i - start) / (double)Rate;
                double env = Math.Min(1, t / 0.003) * Math.Exp(-t / (k == notes.Length - 1 ? 0.07 : 0.05));
                double x = Tau * notes[k] * t;
                s[i] += (float)(env * (Math.Sin(x) + 0.3 * Math.Sin(2 * x) + 0.08 * Math.Sin(3 * x)));
            }
        }
        Fade(s, 0.001, 0.02);
        NormalizePeak(s, 0.7f);
        return s;
    }

    // A short fanfare for a new best score: a rising major arpeggio that rings on its last note.
    private static float[] NewBest()
    {
        var s = new float[(int)(0.9 * Rate)];
        double[] notes = [783.99, 1046.50, 1318.51, 1567.98];     // G C E G
        for (int k = 0; k < notes.Length; k++)
        {
            int start = (int)(k * 0.09 * Rate);
            bool last = k == notes.Length - 1;
            for (int i = start; i < s.Length; i++)
            {
                double t = (i - start) / (double)Rate;
                double env = Math.Min(1, t / 0.005) * Math.Exp(-t / (last ? 0.32 : 0.09));
                double vib = last ? 0.003 * Math.Sin(Tau * 6 * t) * Math.Min(1, t / 0.2) : 0;
                double x = Tau * notes[k] * t * (1 + vib);
                s[i] += (float)(env * (Math.Sin(x) + 0.35 * Math.Sin(2 * x) + 0.12 * Math.Sin(3 * x)));
            }
        }
        Fade(s, 0.001, 0.06);
        NormalizePeak(s, 0.7f);
        return s;
    }

    /// <summary>Adds a sine at a whole-hertz frequency over a buffer, by rotating a phasor (cheap and exact enough).</summary>
    private static void AddPartial(double[] s, int hertz, double amp, double phase)
    {
        double step = Tau * hertz / Rate;
        double cr = Math.Cos(step), ci = Math.Sin(step);
        double re = Math.Cos(phase), im = Math.Sin(phase);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] += amp * im;
            double nr = re * cr - im * ci;
            im = re * ci + im * cr;
            re = nr;
        }
    }

    /// <summary>Raised-cosine fade in and out (seconds), so the ends sit at silence.</summary>
    private static void Fade(float[] s, double inSeconds, double outSeconds)
    {
        int fin = Math.Max(1, (int)(inSeconds * Rate)), fout = Math.Max(1, (int)(outSeconds * Rate));
        for (int i = 0; i < fin && i < s.Length; i++)
            s[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fin));
        for (int i = 0; i < fout && i < s.Length; i++)
            s[s.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fout));
    }

    private static void NormalizePeak(float[] s, float peak)
    {
        float max = 0;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
    }

    /// <summary>
    /// Scales to an RMS level in dBFS. Peaks are rounded off by a tanh soft limiter at
    /// <paramref name="maxPeak"/>; being applied sample by sample, it keeps a loop seamless.
    /// </summary>
    private static float[] NormalizeRms(double[] s, double dbfs, double maxPeak)
    {
        double target = Math.Pow(10, dbfs / 20);
        double gain = target / Rms(s, 1, maxPeak: double.PositiveInfinity);
        for (int pass = 0; pass < 4; pass++) gain *= target / Rms(s, gain, maxPeak);
        var o = new float[s.Length];
        for (int i = 0; i < s.Length; i++) o[i] = (float)(maxPeak * Math.Tanh(s[i] * gain / maxPeak));
        return o;
    }

    private static double Rms(double[] s, double gain, double maxPeak)
    {
        double sum = 0;
        foreach (double v in s)
        {
            double y = double.IsPositiveInfinity(maxPeak) ? v * gain : maxPeak * Math.Tanh(v * gain / maxPeak);
            sum += y * y;
        }
        return Math.Sqrt(sum / s.Length);
    }
}
