using System.Xml.Serialization;
using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>
/// A rotation. Euler angles are in degrees and always use one convention, on write and on read:
/// roll about z is applied first, then pitch about x, then yaw about y (q = yaw · pitch · roll).
/// Angles read back lie in [0, 360).
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    [XmlElement("x")] public float X;
    [XmlElement("y")] public float Y;
    [XmlElement("z")] public float Z;
    [XmlElement("w")] public float W;

    public Quaternion(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public static Quaternion Identity => new(0f, 0f, 0f, 1f);

    /// <summary>Rotation from Euler angles in degrees: x = pitch, y = yaw, z = roll.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        SN.Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 angles) => Euler(angles.X, angles.Y, angles.Z);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        SN.Quaternion.CreateFromAxisAngle(SN.Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

    /// <summary>The Euler angles (degrees, each in [0, 360)) that <see cref="Euler(float,float,float)"/> turns back into this rotation.</summary>
    public readonly Vector3 EulerAngles
    {
        get
        {
            // Rotation matrix of q = Ry * Rx * Rz; pitch comes from the element m23 = -sin(pitch).
            float x = X, y = Y, z = Z, w = W;
            float sinPitch = 2f * (w * x - y * z);
            float pitch, yaw, roll;
            if (MathF.Abs(sinPitch) >= 0.99999f)
            {
                // Gimbal lock: fold roll into yaw.
                pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
                yaw = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
                roll = 0f;
            }
            else
            {
                pitch = MathF.Asin(sinPitch);
                yaw = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
                roll = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
            }
            return new Vector3(Mathf.Repeat360(pitch * Mathf.Rad2Deg), Mathf.Repeat360(yaw * Mathf.Rad2Deg), Mathf.Repeat360(roll * Mathf.Rad2Deg));
        }
    }

    public readonly Quaternion Inverse => SN.Quaternion.Inverse(this);

    public static Quaternion operator *(Quaternion a, Quaternion b) => (SN.Quaternion)a * (SN.Quaternion)b;

    public static Vector3 operator *(Quaternion q, Vector3 v) => SN.Vector3.Transform(v, (SN.Quaternion)q);

    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    public static implicit operator SN.Quaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static implicit operator Quaternion(SN.Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static bool operator ==(Quaternion a, Quaternion b) => a.Equals(b);
    public static bool operator !=(Quaternion a, Quaternion b) => !a.Equals(b);

    public readonly bool Equals(Quaternion other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);
    public override readonly string ToString() => FormattableString.Invariant($"({X:0.####}, {Y:0.####}, {Z:0.####}, {W:0.####})");
}
