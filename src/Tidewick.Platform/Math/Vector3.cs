/*
 * Provides the 3D vector that the rays, boxes and particle code here compute with. Operations work
 * per component and return new values, so a result must be assigned to take effect. Length,
 * distance and normalising share Magnitude, while the per-component Min and Max let a box grow
 * around a point. Conversions to and from System.Numerics allow its matrix transforms to be
 * applied directly to these vectors.
 */
using System.Xml.Serialization;

namespace Tidewick.Platform;

/// <summary>A 3D vector. The standard XML serializer writes it as an element "Vector3" with x, y, z.</summary>
public struct Vector3 : IEquatable<Vector3>
{
    [XmlElement("x")] public float X;
    [XmlElement("y")] public float Y;
    [XmlElement("z")] public float Z;

    public Vector3(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public Vector3(float x, float y) : this(x, y, 0f)
    {
    }

    public static Vector3 Zero => default;
    public static Vector3 One => new(1f, 1f, 1f);
    public static Vector3 Up => new(0f, 1f, 0f);
    public static Vector3 Down => new(0f, -1f, 0f);
    public static Vector3 Left => new(-1f, 0f, 0f);
    public static Vector3 Right => new(1f, 0f, 0f);
    public static Vector3 Forward => new(0f, 0f, 1f);
    public static Vector3 Back => new(0f, 0f, -1f);

    [XmlIgnore] public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y + Z * Z);
    /// <summary>
    /// Cheaper than Magnitude when only comparing lengths, provided the other side is squared too.
    /// </summary>
    [XmlIgnore] public readonly float SqrMagnitude => X * X + Y * Y + Z * Z;

    [XmlIgnore]
    public readonly Vector3 Normalized
    {
        get
        {
            float m = Magnitude;
            // Vectors no longer than 0.00001 become zero, which keeps NaN and infinity out of the
            // result for a zero vector. Ray relies on this for its zero direction.
            return m > 1e-5f ? new Vector3(X / m, Y / m, Z / m) : Zero;
        }
    }

    public static float Distance(Vector3 a, Vector3 b) => (a - b).Magnitude;
    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    /// <summary>
    /// Order matters, as swapping a and b flips the sign: Right with Up gives Forward (0, 0, 1),
    /// and Up with Right gives Back. Parallel inputs give zero.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// t is used as given, so values below 0 or above 1 run past a or b; Lerp limits t first.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Min(a.Z, b.Z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Max(a.Z, b.Z));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float dist = delta.Magnitude;
        // Covers arrival and the zero-length case, so the division below never sees a zero
        // distance. A negative limit passes this test when the points differ, and the result then
        // moves away from the target.
        if (dist <= maxDistanceDelta || dist == 0f)
        {
            return target;
        }
        return current + delta / dist * maxDistanceDelta;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3 operator -(Vector3 a) => new(-a.X, -a.Y, -a.Z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.X * d, a.Y * d, a.Z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.X * d, a.Y * d, a.Z * d);
    /// <summary>
    /// Dividing by zero does not throw: float division yields infinity, or NaN for a component that
    /// is itself zero.
    /// </summary>
    public static Vector3 operator /(Vector3 a, float d) => new(a.X / d, a.Y / d, a.Z / d);
    /// <summary>
    /// Exact comparison without tolerance, so values that differ only by rounding are unequal. A
    /// vector holding NaN is not == to itself, although Equals says it is.
    /// </summary>
    public static bool operator ==(Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public static implicit operator System.Numerics.Vector3(Vector3 v) => new(v.X, v.Y, v.Z);
    public static implicit operator Vector3(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    public readonly bool Equals(Vector3 other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z);
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);
    public override readonly string ToString() => FormattableString.Invariant($"({X:0.###}, {Y:0.###}, {Z:0.###})");
}
