/*
 * Stores four floats with just the arithmetic, equality and conversions needed to carry them
 * around. Addition, subtraction and scaling treat W like the other components. Both equality
 * operators go through the typed Equals, so NaN components match here, unlike with the == of
 * Vector3.
 */
using System.Xml.Serialization;

namespace Tidewick.Platform;

/// <summary>A 4D vector (material properties, tangents). Serialises as x, y, z, w.</summary>
public struct Vector4 : IEquatable<Vector4>
{
    [XmlElement("x")] public float X;
    [XmlElement("y")] public float Y;
    [XmlElement("z")] public float Z;
    [XmlElement("w")] public float W;

    public Vector4(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public static Vector4 Zero => default;

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z, a.W + b.W);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z, a.W - b.W);
    public static Vector4 operator *(Vector4 a, float d) => new(a.X * d, a.Y * d, a.Z * d, a.W * d);
    public static bool operator ==(Vector4 a, Vector4 b) => a.Equals(b);
    public static bool operator !=(Vector4 a, Vector4 b) => !a.Equals(b);

    /// <summary>
    /// W becomes 0, not 1. C# chains no user-defined conversions, so a Vector2 must be turned into
    /// a Vector3 first.
    /// </summary>
    public static implicit operator Vector4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
    /// <summary>
    /// W is discarded without dividing by it: (2, 4, 6, 2) becomes (2, 4, 6).
    /// </summary>
    public static implicit operator Vector3(Vector4 v) => new(v.X, v.Y, v.Z);

    public readonly bool Equals(Vector4 other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);
    public override readonly bool Equals(object? obj) => obj is Vector4 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);
    public override readonly string ToString() => FormattableString.Invariant($"({X:0.###}, {Y:0.###}, {Z:0.###}, {W:0.###})");
}
