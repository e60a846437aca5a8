using System.Diagnostics;
using Microsoft.Extensions.Options;
using Zefryn.Game;

namespace Zefryn.Board;

/// <summary>
/// Warms the replay path as the server starts: rounds of the built-in pilot flown and replayed for a
/// second (Board:WarmUpSeconds) on a thread of its own. Until it is done /health/ready answers 503, so a
/// balancer sends the first reports to a server whose replays already run at full speed. A server that took
/// reports at once replayed them about ten times slower, and went on doing so under steady load: the
/// runtime recompiles hot code only after a moment without new code to compile, which a busy server
/// starting cold did not give it. A server with another verifier (tests) or with the setting at 0 is warm at once.
/// </summary>
internal sealed class ReplayWarmth : IHostedService
{
    private readonly TimeSpan time;
    private readonly bool needed;
    private readonly ILogger log;
    private readonly CancellationTokenSource stop = new();
    private volatile bool warm;

    public ReplayWarmth(IOptions<BoardOptions> options, IRoundVerifier verifier, ILogger<ReplayWarmth> log)
    {
        time = TimeSpan.FromSeconds(Math.Clamp(options.Value.WarmUpSeconds, 0, 60));
        needed = time > TimeSpan.Zero && verifier is ReplayVerifier;
        warm = !needed;
        this.log = log;
    }

    public bool Warm => warm;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (needed) new Thread(Run) { IsBackground = true, Name = "replay warm-up" }.Start();
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        stop.Cancel();
        return Task.CompletedTask;
    }

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        try
        {
            long frames = ReplayWarmUp.Run(time, stop: stop.Token);
            log.LogInformation("Replays warmed up: {Frames} frames in {Millis} ms.", frames, clock.ElapsedMilliseconds);
        }
#pragma warning disable CA1031 // only a head start: a fault here shows again, and is reported, in a real replay
        catch (Exception e)
        {
            log.LogWarning("The replay warm-up failed ({Reason}); replays are checked as ever, only slower at first.", e.Message);
        }
#pragma warning restore CA1031
        warm = true;
    }
}
