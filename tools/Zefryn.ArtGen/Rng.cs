namespace Zefryn.ArtGen;

/// <summary>Small deterministic generator (xorshift*), so output never depends on the runtime's Random.</summary>
public sealed class Rng(ulong seed)
{
    private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15ul : seed;

    public ulong NextU64()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1Dul;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextU64() >> 40) / (float)(1 << 24);

    public float Range(float lo, float hi) => lo + (hi - lo) * Next();
}
