using Tidewick.Platform;

namespace Varnok.Tidewick.PlanarMeshGenerator;

public sealed partial class MeshGenerator
{
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>
    /// The angle from a to b in degrees, over x and y only: + when n · (a × b) ≥ 0, else −; 0 when either is
    /// (nearly) zero. With n = (0, 0, −1) the sign is + exactly when the turn from a to b is clockwise or straight.
    /// </summary>
    public static float SignedAngleBetween(Vector3 a, Vector3 b, Vector3 n)
    {
        var a2 = new Vector3(a.X, a.Y, 0f);
        var b2 = new Vector3(b.X, b.Y, 0f);
        float lengths = MathF.Sqrt(a2.SqrMagnitude * b2.SqrMagnitude);
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        float angle = MathF.Acos(Mathf.Clamp(Vector3.Dot(a2, b2) / lengths, -1f, 1f)) * RadiansToDegrees;
        return Vector3.Dot(n, Vector3.Cross(a2, b2)) >= 0f ? angle : -angle;
    }

    /// <summary>
    /// Whether P lies in the triangle A, B, C by its barycentric coordinates: points on the edges A–B and A–C
    /// count as inside, on B–C as outside.
    /// </summary>
    public static bool PointInTri2(Vector3 A, Vector3 B, Vector3 C, Vector3 P)
    {
        Vector3 e = C - A, f = B - A, g = P - A;
        float dEE = Vector3.Dot(e, e), dEF = Vector3.Dot(e, f), dEG = Vector3.Dot(e, g);
        float dFF = Vector3.Dot(f, f), dFG = Vector3.Dot(f, g);
        float inv = 1f / (dEE * dFF - dEF * dEF);
        float u = (dFF * dEG - dEF * dFG) * inv;
        float v = (dEE * dFG - dEF * dEG) * inv;
        return u >= 0f && v >= 0f && u + v < 1f;
    }
}
