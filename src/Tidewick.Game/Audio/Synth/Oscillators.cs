using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>Polynomial sine: the long loops call it tens of millions of times and MathF.Sin is several times slower.</summary>
internal static class FastSine
{
    private const float TwoPi = 2f * MathF.PI;

    /// <summary>sin(2π·phase) for a phase in [0, 1); error below 1e-7.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin01(float phase)
    {
        // sin(2πp) = -sin(2πx) with x = p - 0.5, then fold x into [-1/4, 1/4] where the series converges fast.
        float x = phase - 0.5f;
        if (x > 0.25f)
        {
            x = 0.5f - x;
        }
        else if (x < -0.25f)
        {
            x = -0.5f - x;
        }

        float a = x * TwoPi;
        float a2 = a * a;
        float s = a * (1f + a2 * (-1f / 6f + a2 * (1f / 120f + a2 * (-1f / 5040f + a2 * (1f / 362880f - a2 / 39916800f)))));
        return -s;
    }
}
