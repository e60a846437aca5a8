using Zefryn.Desktop.Window;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Tests;

/// <summary>The window's motion and feedback only look at the game: they never change a round, and they cost nothing a frame.</summary>
[Collection("program")]
public sealed class WindowDressingTests
{
    private sealed record Flight(List<RecordedRound> Rounds, int MostPuffs, bool SawNumbers, int Fanfares, int MostPlaneCopies);

    private static Flight Fly(DressingOptions? options, int rounds = 2)
    {
        var platform = new RecordingPlatform();
        var session = GameSession.Create(new SessionOptions
        {
            Seed = 11, Platform = platform.Services("data"), ServicePlatform = platform.ServicePlatform, Content = ContentLoader.Load().content, Play = true, Autoplay = true,
        });
        var list = new List<RecordedRound>();
        session.RoundRecorded += list.Add;
        var flourishes = new Flourishes();
        var drawn = new RecordingDrawBackend();
        var dressed = new DressedBackend(flourishes) { Inner = drawn };
        if (options is { } o) flourishes.Options = o;
        int puffs = 0, fanfares = 0, planeCopies = 0;
        bool numbers = false;
        for (int frame = 0; list.Count < rounds; frame++)
        {
            Assert.True(frame < rounds * 60 * 600, "the pilot stopped finishing rounds");
            float dt = 1f / 60f + (frame % 7) * 0.0005f;
            session.Frame(dt);
            if (options is null) continue;
            if (flourishes.Advance(session.World.Time.Time)) fanfares++;
            session.Render(dressed);
            puffs = Math.Max(puffs, flourishes.SmokePuffs);
            numbers |= flourishes.NumbersShowing > 0;
            if (flourishes.NearMissGlow > 0f && GameGlance.Plane is { } plane)
            {
                var at = new System.Numerics.Vector2(plane.Position.X, plane.Position.Y);
                planeCopies = Math.Max(planeCopies, drawn.Sprites.Count(c => System.Numerics.Vector2.Distance(c.Center, at) < 0.06f && !c.Texture.Contains("puff")));
            }
        }
        return new Flight(list, puffs, numbers, fanfares, planeCopies);
    }

    [Fact]
    public void Rounds_flown_with_every_new_option_on_and_with_all_off_give_the_same_records_and_hashes()
    {
        var bare = Fly(null);
        var quiet = Fly(new DressingOptions(ReduceMotion: true, HighContrast: false, ShapedSigns: false));
        var all = Fly(new DressingOptions(ReduceMotion: false, HighContrast: true, ShapedSigns: true));

        // The dressed run really dressed the rounds: smoke behind the missiles, a "+2", a near miss's flash, the new best's fanfare
        // (the first round of a fresh data folder beats a best of 0); the quiet one showed none of the motion.
        Assert.True(all.MostPuffs > 20, $"only {all.MostPuffs} puffs");
        Assert.True(all.SawNumbers);
        Assert.True(all.Fanfares >= 1);
        Assert.True(all.MostPlaneCopies >= 9, $"{all.MostPlaneCopies} copies"); // a near miss: the plane, its dark rim and its flash
        Assert.Equal(0, quiet.MostPuffs);
        Assert.Equal(0, quiet.MostPlaneCopies);
        Assert.False(quiet.SawNumbers);

        foreach (var other in new[] { quiet, all })
        {
            Assert.Equal(bare.Rounds.Count, other.Rounds.Count);
            for (int i = 0; i < bare.Rounds.Count; i++)
            {
                Assert.Equal(bare.Rounds[i].Outcome, other.Rounds[i].Outcome); // score, stars, frames, final-state and trace hashes
                Assert.Equal(RoundRecordFile.Write(bare.Rounds[i].Record), RoundRecordFile.Write(other.Rounds[i].Record));
            }
        }
    }

    [Fact]
    public void Smoke_numbers_and_the_dressed_frame_allocate_nothing_once_running()
    {
        var platform = new RecordingPlatform();
        var session = GameSession.Create(new SessionOptions
        {
            Seed = 5, Platform = platform.Services("data"), ServicePlatform = platform.ServicePlatform, Content = ContentLoader.Load().content, Play = true, Autoplay = true,
        });
        var flourishes = new Flourishes { Options = new DressingOptions(false, true, true) };
        var dressed = new DressedBackend(flourishes) { Inner = new NullDrawBackend() };
        long dressing = 0;
        void Step()
        {
            session.Frame(1f / 60f); // the game's own frame may save (a star), which allocates on purpose
            long before = GC.GetAllocatedBytesForCurrentThread();
            flourishes.Advance(session.World.Time.Time);
            session.Render(dressed);
            dressing += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        for (int i = 0; i < 600; i++) Step(); // missiles in flight, every kind of sprite met once
        Assert.True(flourishes.SmokePuffs > 0);
        dressing = 0;
        for (int i = 0; i < 300; i++) Step();
        Assert.Equal(0, dressing);
    }

    [Fact]
    public void The_music_fades_between_themes_and_starts_each_from_its_beginning()
    {
        var mix = new MusicMix();
        Assert.True(mix.Update(Theme.Menu, 0.01f)); // nothing played: the menu's theme starts at once
        Assert.Equal(Theme.Menu, mix.Playing);
        for (int i = 0; i < 60; i++) Assert.False(mix.Update(Theme.Menu, 1f / 60f));
        Assert.Equal(1f, mix.Level);

        int starts = 0;
        float lowest = 1f;
        for (int i = 0; i < 90; i++)
        {
            if (mix.Update(MusicMix.For(roundRuns: true, gameOver: false), 1f / 60f)) starts++;
            lowest = MathF.Min(lowest, mix.Level);
        }
        Assert.Equal(1, starts);
        Assert.Equal(Theme.Flight, mix.Playing);
        Assert.Equal(0f, lowest); // faded out before the other began
        Assert.Equal(Theme.Flight, MusicMix.For(roundRuns: false, gameOver: true)); // the game-over card keeps flight's theme until the next scene
        Assert.Equal(Theme.Menu, MusicMix.For(roundRuns: false, gameOver: false));
    }
}
