using Zefryn.Desktop.Window;

namespace Zefryn.Desktop.Tests;

public class ReplayPaceTests
{
    // Plays window frames of the given length over a record of `frames` frames of `recorded` seconds; the record frames played in each.
    private static List<int> Play(ReplayPace pace, int frames, float recorded, double window, int windowFrames, bool fixedStep = false)
    {
        int next = 0;
        var played = new List<int>();
        for (int i = 0; i < windowFrames; i++)
            played.Add(pace.Step(window, fixedStep, () => next < frames ? recorded : null, () => next++));
        return played;
    }

    [Theory]
    // speed, recorded frame, window frame → record frames per window frame over a second
    [InlineData(1, 1 / 60f, 1 / 60.0, 60)]
    [InlineData(2, 1 / 60f, 1 / 60.0, 120)]
    [InlineData(4, 1 / 60f, 1 / 60.0, 240)]
    [InlineData(1, 1 / 60f, 1 / 144.0, 60)]  // a fast monitor shows some record frames twice
    [InlineData(1, 1 / 30f, 1 / 60.0, 30)]
    public void A_second_of_window_time_plays_a_second_of_the_record_times_the_speed(int speed, float recorded, double window, int expected)
    {
        var pace = new ReplayPace();
        pace.SetSpeed(speed);
        var played = Play(pace, 10_000, recorded, window, (int)Math.Round(1 / window));
        Assert.InRange(played.Sum(), expected - 1, expected + 1);
        Assert.True(played.Max() - played.Min() <= 1, $"uneven pace: {string.Join(",", played)}");
    }

    [Fact]
    public void Pause_stops_the_record_and_time_spent_paused_is_not_made_up_afterwards()
    {
        var pace = new ReplayPace();
        Play(pace, 1000, 1 / 60f, 1 / 60.0, 10);
        pace.TogglePause();
        Assert.All(Play(pace, 1000, 1 / 60f, 1 / 60.0, 30), n => Assert.Equal(0, n));
        pace.TogglePause();
        Assert.Equal(1, pace.Step(1 / 60.0, false, () => 1 / 60f, () => { }));
    }

    [Fact]
    public void A_stalled_window_frame_plays_a_bounded_number_and_a_fixed_step_plays_exactly_the_speed()
    {
        var pace = new ReplayPace();
        Assert.Equal(ReplayPace.MaxFramesPerStep, Play(pace, 1000, 1 / 60f, 5.0, 1)[0]);
        Assert.Equal(1, Play(pace, 1000, 1 / 60f, 1 / 60.0, 1)[0]); // the stall is not paid back later

        pace.SetSpeed(4);
        pace.SetSpeed(3); // not a speed: ignored
        Assert.Equal([4, 4, 2, 0], Play(pace, 10, 0.02f, 99, 4, fixedStep: true));
        pace.Reset();
        Assert.Equal((1, false), (pace.Speed, pace.Paused));
    }
}
