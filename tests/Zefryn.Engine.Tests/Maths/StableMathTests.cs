/*
 * Checks StableMath in two ways: for accuracy against the double results of Math, and for
 * unchanged bits through a hash over its outputs. Both run over the inputs of Sweep, while a table
 * of special cases covers the signs, zeros and infinities of Atan2. Changing Sweep, even its
 * order, also changes the hash the last test expects.
 */
using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

public sealed class StableMathTests
{
    private static IEnumerable<float> Sweep()
    {
        // Covers about -246 to 246 in steps of 0.0123, many turns in radians and part of one in
        // degrees.
        for (int i = -20000; i <= 20000; i++) yield return i * 0.0123f;
        foreach (float f in new[] { 0f, -0f, 1e-30f, -1e-30f, 1e-7f, 1.5707964f, 3.1415927f, 6.2831855f, 1e4f, -1e4f, 123456.7f }) yield return f;
    }

    [Fact]
    public void Sine_cosine_and_arc_tangent_stay_within_two_float_steps_of_the_exact_values()
    {
        foreach (float x in Sweep())
        {
            Near(Math.Sin(x), StableMath.Sin(x), x);
            Near(Math.Cos(x), StableMath.Cos(x), x);
            StableMath.CosSinDegrees(x, out float c, out float s);
            // The whole turns are removed in double before converting to radians, so the reference
            // loses no precision for large angles.
            double rad = (x % 360.0) * Math.PI / 180.0;
            Near(Math.Cos(rad), c, x);
            Near(Math.Sin(rad), s, x);
            // This line crosses three quadrants; swapping the arguments below reaches the fourth,
            // where x is positive and y negative.
            float y = x * 0.37f - 3f;
            Near(Math.Atan2(y, x), StableMath.Atan2(y, x), x);
            Near(Math.Atan2(x, y), StableMath.Atan2(x, y), x);
        }
    }

    private static void Near(double exact, float got, float at)
    {
        // The step is the gap to the next float up, about 1.2e-7 near 1. The extra 1e-9 below
        // keeps results close to zero, where that gap shrinks to almost nothing, from failing.
        double step = Math.Max(Math.Abs(MathF.BitIncrement((float)exact) - (float)exact), 1e-38);
        Assert.True(Math.Abs(got - exact) <= 2 * step + 1e-9, $"at {at}: {got} against {exact}");
    }

    public static TheoryData<float, float, float> Atan2Cases() => new()
    {
        { 0f, 1f, 0f }, { -0f, 1f, -0f }, { 0f, -1f, MathF.PI }, { -0f, -1f, -MathF.PI },
        { 1f, 0f, MathF.PI / 2 }, { -1f, 0f, -MathF.PI / 2 }, { 1f, 1f, MathF.PI / 4 }, { -1f, -1f, -3 * MathF.PI / 4 },
        { float.PositiveInfinity, 1f, MathF.PI / 2 }, { 1f, float.NegativeInfinity, MathF.PI },
        { float.PositiveInfinity, float.PositiveInfinity, MathF.PI / 4 }, { float.NegativeInfinity, float.NegativeInfinity, -3 * MathF.PI / 4 },
    };

    [Theory]
    [MemberData(nameof(Atan2Cases))]
    public void Arc_tangent_gets_every_quadrant_zero_and_infinity_right(float y, float x, float expected)
    {
        float got = StableMath.Atan2(y, x);
        Assert.Equal(expected, got, 6);
        // 0 and -0 compare as equal above, so the sign is checked by itself.
        Assert.Equal(float.IsNegative(expected), float.IsNegative(got));
    }

    /// <summary>
    /// Every recorded round depends on these bits. If this fails the functions changed: that changes how
    /// rounds play out, so the rules version must go up and the golden records be made again.
    /// </summary>
    [Fact]
    public void The_functions_give_the_same_bits_as_when_the_rules_were_set()
    {
        ulong h = 14695981039346656037UL;
        // The uint cast stops negative floats from sign-extending into the upper half of the hash.
        void Add(float f) { h = (h ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL; }
        foreach (float x in Sweep())
        {
            Add(StableMath.Sin(x));
            Add(StableMath.Cos(x));
            StableMath.CosSinDegrees(x, out float c, out float s);
            Add(c);
            Add(s);
            Add(StableMath.Atan2(x * 0.37f - 3f, x));
        }
        Assert.Equal(18135901887909981074UL, h);
    }
}
