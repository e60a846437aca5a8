namespace Zefryn.Engine;

/// <summary>
/// Sine, cosine and arc tangent that give the same bits on every system. The platform's MathF versions
/// come from each system's C library and may differ in the last bit, and a round replayed elsewhere would
/// then drift apart. These use only IEEE operations that are exact by definition (+, -, *, /, square root,
/// rounding to an integer), evaluated in double precision in a fixed order and rounded once to float.
/// Range reduction: degrees are reduced modulo 360 exactly before turning into radians; radians by a
/// two-part pi/2. Polynomials are Taylor series, long enough that the double result is far inside one
/// float step. Accuracy is about 1e-7 relative, like MathF; only the sameness everywhere is the point.
/// </summary>
public static class StableMath
{
    private const double HalfPi = 1.5707963267948966;
    private const double HalfPiHigh = 1.5707963267341256; // upper bits of pi/2, exact in 33 bits
    private const double HalfPiLow = 6.077100506506192e-11; // the rest of pi/2
    private const double QuarterPi = 0.7853981633974483;
    private const double DegToRad = 0.017453292519943295;

    /// <summary>Sine of an angle in radians.</summary>
    public static float Sin(float radians) => (float)SinD(radians);

    /// <summary>Cosine of an angle in radians.</summary>
    public static float Cos(float radians) => (float)CosD(radians);

    /// <summary>Cosine and sine of an angle in degrees, reduced exactly so large angles lose nothing.</summary>
    public static void CosSinDegrees(float degrees, out float cos, out float sin)
    {
        double d = degrees % 360.0; // fmod is exact
        double r = d * DegToRad;
        cos = (float)CosD(r);
        sin = (float)SinD(r);
    }

    /// <summary>The angle of (x, y) in radians, in [-pi, pi], with the usual signs for zeros.</summary>
    public static float Atan2(float y, float x) => (float)Atan2D(y, x);

    private static double SinD(double x) => Quarter(x, 0);

    // cos(x) = sin(x + pi/2): the same reduction, one quadrant on.
    private static double CosD(double x) => Quarter(x, 1);

    /// <summary>sin(x + shift * pi/2), from x reduced to |r| <= pi/4 and its quadrant.</summary>
    private static double Quarter(double x, int shift)
    {
        if (double.IsNaN(x) || double.IsInfinity(x)) return double.NaN;
        double k = Math.Round(x / HalfPi);
        double r = (x - k * HalfPiHigh) - k * HalfPiLow;
        return ((Quadrant(k) + shift) & 3) switch
        {
            0 => SinPoly(r),
            1 => CosPoly(r),
            2 => -SinPoly(r),
            _ => -CosPoly(r),
        };
    }

    private static int Quadrant(double k)
    {
        double m = k % 4.0;
        if (m < 0) m += 4.0;
        return (int)m;
    }

    // |r| <= pi/4 (a hair more after reduction): terms up to r^19 / 19! leave an error below 1e-18.
    private static double SinPoly(double r)
    {
        double r2 = r * r;
        double p = 1.0 / 121645100408832000.0;               // 1/19!
        p = p * r2 - 1.0 / 355687428096000.0;                 // 1/17!
        p = p * r2 + 1.0 / 1307674368000.0;                   // 1/15!
        p = p * r2 - 1.0 / 6227020800.0;                      // 1/13!
        p = p * r2 + 1.0 / 39916800.0;                        // 1/11!
        p = p * r2 - 1.0 / 362880.0;                          // 1/9!
        p = p * r2 + 1.0 / 5040.0;                            // 1/7!
        p = p * r2 - 1.0 / 120.0;                             // 1/5!
        p = p * r2 + 1.0 / 6.0;                               // 1/3!
        return r - r * r2 * p;
    }

    private static double CosPoly(double r)
    {
        double r2 = r * r;
        double p = 1.0 / 6402373705728000.0;                  // 1/18!
        p = p * r2 - 1.0 / 20922789888000.0;                  // 1/16!
        p = p * r2 + 1.0 / 87178291200.0;                     // 1/14!
        p = p * r2 - 1.0 / 479001600.0;                       // 1/12!
        p = p * r2 + 1.0 / 3628800.0;                         // 1/10!
        p = p * r2 - 1.0 / 40320.0;                           // 1/8!
        p = p * r2 + 1.0 / 720.0;                             // 1/6!
        p = p * r2 - 1.0 / 24.0;                              // 1/4!
        p = p * r2 + 0.5;                                     // 1/2!
        return 1.0 - r2 * p;
    }

    private static double Atan2D(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        if (y == 0.0)
        {
            // Signed zeros as the C library has them: atan2(±0, +x) = ±0, atan2(±0, -x) = ±pi.
            bool negY = double.IsNegative(y);
            if (x > 0.0 || (x == 0.0 && !double.IsNegative(x))) return y;
            return negY ? -Math.PI : Math.PI;
        }
        if (x == 0.0) return y > 0 ? HalfPi : -HalfPi;
        if (double.IsInfinity(x) || double.IsInfinity(y))
        {
            double corner = !double.IsInfinity(x) ? HalfPi
                : double.IsInfinity(y) ? (x > 0 ? QuarterPi : 3.0 * QuarterPi)
                : (x > 0 ? 0.0 : Math.PI);
            return y < 0 ? -corner : corner;
        }
        double ax = Math.Abs(x), ay = Math.Abs(y);
        // atan of the smaller over the larger, then the octant fixes it.
        double a = ay <= ax ? AtanUnit(ay / ax) : HalfPi - AtanUnit(ax / ay);
        if (x < 0) a = Math.PI - a;
        return y < 0 ? -a : a;
    }

    /// <summary>atan(t) for t in [0, 1].</summary>
    private static double AtanUnit(double t)
    {
        double offset = 0.0;
        // Past tan(pi/8), atan(t) = pi/4 + atan((t - 1) / (t + 1)) brings it inside [-0.4143, 0.4143].
        if (t > 0.41421356237309503)
        {
            offset = QuarterPi;
            t = (t - 1.0) / (t + 1.0);
        }
        // Halving the angle once more: atan(t) = 2 atan(t / (1 + sqrt(1 + t^2))), |t| below 0.2.
        double h = t / (1.0 + Math.Sqrt(1.0 + t * t));
        double h2 = h * h;
        // Series for atan(h) = h - h^3/3 + h^5/5 - ...; with h^2 < 0.04 twelve terms reach 1e-18.
        double p = 0.0;
        for (int n = 23; n >= 3; n -= 2) p = (n % 4 == 1 ? 1.0 : -1.0) / n + h2 * p;
        return offset + 2.0 * (h + h * h2 * p);
    }
}
