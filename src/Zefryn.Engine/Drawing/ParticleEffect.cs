using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// A burst of particles flying out from the object and fading. Particles are worked out from the time
/// since <see cref="Play"/> and a per-burst seed, so the effect keeps no per-particle state and draws
/// the same on every run; it does not draw from the game's random stream.
/// </summary>
public sealed class ParticleEffect : Component
{
    public int Count = 28;
    public float Duration = 1.2f;
    public float MinSpeed = 0.8f;
    public float MaxSpeed = 3.2f;
    public float StartSize = 0.55f;
    public float EndSize = 0.15f;
    public Color StartColor = new(255, 236, 170);
    public Color EndColor = new(230, 80, 30, 0);
    public bool PlayOnEnable;

    private double startedAt = double.NegativeInfinity;
    private uint burstSeed;
    private uint bursts;

    public bool IsPlaying => IsActive && Elapsed < Duration;

    internal double Elapsed => World.Time.Time - startedAt;

    internal uint BurstSeed => burstSeed;

    protected override void OnCreated() => World.Renderer.Add(this);

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled() => startedAt = double.NegativeInfinity;

    public void Play()
    {
        startedAt = World.Time.Time;
        // From where and when the burst happens, not from how many objects the world has made: a replayed
        // round builds its world another way, and its explosions must still look as they did.
        var at = Owner.Position;
        uint where = (uint)BitConverter.SingleToInt32Bits(at.X) * 0x85EBCA6Bu ^ (uint)BitConverter.SingleToInt32Bits(at.Y) * 0xC2B2AE35u;
        burstSeed = Hash((uint)World.Time.FrameCount * 2654435761u ^ where) + ++bursts;
    }

    public void Stop() => startedAt = double.NegativeInfinity;

    /// <summary>How far from the object any particle reaches: its furthest travel and half its largest size.</summary>
    internal float Reach => MathF.Max(MathF.Abs(MinSpeed), MathF.Abs(MaxSpeed)) * MathF.Abs(Duration) * 0.5f + MathF.Max(MathF.Abs(StartSize), MathF.Abs(EndSize)) * 0.5f;

    /// <summary>Position, size and colour of particle <paramref name="i"/> at time <paramref name="t"/> into the burst.</summary>
    internal (Vector2 offset, float size, Color color) Particle(int i, float t)
    {
        uint h = Hash(burstSeed + (uint)i * 0x9E3779B9u);
        float angle = (h & 0xFFFF) / 65535f * MathF.Tau;
        float speed = MinSpeed + (MaxSpeed - MinSpeed) * ((h >> 16) / 65535f);
        float u = Math.Clamp(t / Duration, 0f, 1f);
        float travel = speed * Duration * (u - 0.5f * u * u); // decelerates to rest at the end
        var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * travel;
        float size = StartSize + (EndSize - StartSize) * u;
        return (offset, size, Lerp(StartColor, EndColor, u));
    }

    private static Color Lerp(Color a, Color b, float u) => new(
        (byte)(a.R + (b.R - a.R) * u), (byte)(a.G + (b.G - a.G) * u),
        (byte)(a.B + (b.B - a.B) * u), (byte)(a.A + (b.A - a.A) * u));

    private static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7FEB352Du;
        x ^= x >> 15; x *= 0x846CA68Bu;
        return x ^ (x >> 16);
    }
}
