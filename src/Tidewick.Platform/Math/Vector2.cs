/*
 * Provides 2D vector arithmetic as a mutable value type whose operations return new vectors and
 * leave their inputs alone. Length-based helpers go through Magnitude, and the clamped blend goes
 * through the unclamped one. Implicit conversions link it to Vector3 and to System.Numerics, so
 * mixed expressions compile without casts. Only the two fields are serialised; the computed
 * properties are marked to be ignored.
 */
using System.Runtime.CompilerServices;
using System.Xml.Serialization;

namespace Tidewick.Platform;

/// <summary>A 2D vector of single-precision floats. Serialises as <c>x</c>, <c>y</c>.</summary>
public struct Vector2 : IEquatable<Vector2>
{
    [XmlElement("x")] public float X;
    [XmlElement("y")] public float Y;

    public Vector2(float x, float y)
    {
        X = x;
        Y = y;
    }

    public static Vector2 Zero => default;
    public static Vector2 One => new(1f, 1f);
    public static Vector2 Up => new(0f, 1f);
    public static Vector2 Down => new(0f, -1f);
    public static Vector2 Left => new(-1f, 0f);
    public static Vector2 Right => new(1f, 0f);

    [XmlIgnore] public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y);
    /// <summary>
    /// Skips the square root, so compare it with a squared distance: (3, 4) gives 25, not 5.
    /// </summary>
    [XmlIgnore] public readonly float SqrMagnitude => X * X + Y * Y;

    [XmlIgnore]
    public readonly Vector2 Normalized
    {
        get
        {
            float m = Magnitude;
            // Lengths up to 0.00001 give zero instead of a division by almost nothing, so callers
            // must expect a result that is not of unit length.
            return m > 1e-5f ? new Vector2(X / m, Y / m) : Zero;
        }
    }

    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude;
    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;
    /// <summary>The z component of the 3D cross product of a and b.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// A t outside 0 to 1 extrapolates along the same line: from 0 to 10, t = 1.5 gives 15.
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 delta = target - current;
        float dist = delta.Magnitude;
        // Returning the target itself avoids overshoot and rounding drift on arrival. The zero
        // test matters when maxDistanceDelta is negative, where the first test fails and the
        // division below would be 0 / 0.
        if (dist <= maxDistanceDelta || dist == 0f)
        {
            return target;
        }
        // From (0, 0) to (3, 4) with a limit of 2, the distance is 5 and the result is (1.2, 1.6).
        return current + delta / dist * maxDistanceDelta;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2 operator -(Vector2 a) => new(-a.X, -a.Y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.X * d, a.Y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.X * d, a.Y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.X / d, a.Y / d);
    public static bool operator ==(Vector2 a, Vector2 b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public static implicit operator Vector3(Vector2 v) => new(v.X, v.Y, 0f);
    /// <summary>
    /// Drops Z silently, so a Vector3 that passes through a Vector2 comes back with Z = 0.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.X, v.Y);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator System.Numerics.Vector2(Vector2 v) => new(v.X, v.Y);
    public static implicit operator Vector2(System.Numerics.Vector2 v) => new(v.X, v.Y);

    /// <summary>
    /// Differs from the == operator for NaN: float.Equals treats two NaN values as equal, while ==
    /// does not.
    /// </summary>
    public readonly bool Equals(Vector2 other) => X.Equals(other.X) && Y.Equals(other.Y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public override readonly string ToString() => FormattableString.Invariant($"({X:0.###}, {Y:0.###})");
}
