using System.Numerics;

namespace Zefryn.Game.Tests;

public sealed class StateHashTests
{
    // A NaN as x64 makes it, as ARM64 makes it, and one with a payload: the same round must hash alike on both.
    [Fact]
    public void A_NaN_in_the_state_hashes_the_same_whatever_its_bits()
    {
        using var r = new RoundDriver();
        r.NoMissiles();
        r.Frames(10, 1f / 60f);
        ulong Hashes(float x)
        {
            r.Plane.Position = new Vector3(x, 1f, 0f);
            return StateHash.OfFinalState(r.World) ^ StateHash.Fold(StateHash.Seed, r.World);
        }
        var nans = new[] { 0xffc00000u, 0x7fc00000u, 0x7f800001u, 0xffffffffu }.Select(b => Hashes(BitConverter.UInt32BitsToSingle(b))).ToList();
        Assert.Single(nans.Distinct());
        Assert.NotEqual(nans[0], Hashes(1f)); // the position still counts when it is a number
    }
}
