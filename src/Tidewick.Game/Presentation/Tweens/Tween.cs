using Tidewick.Platform;

namespace Varnok.Utils;

/// <summary>
/// Easing and Bézier functions of a parameter t, clamped to [0, 1] first. Each also exists as a routine that runs
/// it over a duration (see the routine forms). <c>Bezier_Cubic</c> is the one-control form and
/// <c>Bezier_Quadratic</c> the two-control one: the names are the library's and callers rely on them.
/// </summary>
public static partial class Tween
{
    /// <summary>s(t) = t² / (t² + (1 − t)²): slow at both ends, 0.5 in the middle.</summary>
    public static float EasyOut(float t)
    {
        t = Mathf.Clamp01(t);
        float a = t * t, b = (1f - t) * (1f - t);
        return a / (a + b);
    }

    public static float EasyOut(float min, float max, float t) => min + (max - min) * EasyOut(t);

    public static float Bezier_Linear(float t) => Mathf.Clamp01(t);

    public static float Bezier_Linear(float from, float to, float t)
    {
        t = Mathf.Clamp01(t);
        return (1f - t) * from + t * to;
    }

    /// <summary>A hump: 0 at both ends, 1 in the middle.</summary>
    public static float Bezier_Cubic(float t)
    {
        t = Mathf.Clamp01(t);
        return 4f * t * (1f - t);
    }

    public static float Bezier_Cubic(float from, float to, float ctrl, float t)
    {
        t = Mathf.Clamp01(t);
        float u = 1f - t;
        return u * u * from + 2f * t * u * ctrl + t * t * to;
    }

    /// <summary>From 0 over controls 1 and −1 back to 0: up in the first half, down in the second.</summary>
    public static float Bezier_Quadratic(float t)
    {
        t = Mathf.Clamp01(t);
        float u = 1f - t;
        return 3f * t * u * u - 3f * t * t * u;
    }

    public static float Bezier_Quadratic(float ctrl_from, float ctrl_to, float t) => Bezier_Quadratic(0f, 1f, ctrl_from, ctrl_to, t);

    public static float Bezier_Quadratic(float from, float to, float ctrl_from, float ctrl_to, float t)
    {
        t = Mathf.Clamp01(t);
        float u = 1f - t;
        return u * u * u * from + 3f * t * u * u * ctrl_from + 3f * t * t * u * ctrl_to + t * t * t * to;
    }

    public static Vector2 Bezier_Quadratic(Vector2 from, Vector2 to, Vector2 ctrl_from, Vector2 ctrl_to, float t) => new(
        Bezier_Quadratic(from.X, to.X, ctrl_from.X, ctrl_to.X, t),
        Bezier_Quadratic(from.Y, to.Y, ctrl_from.Y, ctrl_to.Y, t));

    public static Vector3 Bezier_Quadratic(Vector3 from, Vector3 to, Vector3 ctrl_from, Vector3 ctrl_to, float t) => new(
        Bezier_Quadratic(from.X, to.X, ctrl_from.X, ctrl_to.X, t),
        Bezier_Quadratic(from.Y, to.Y, ctrl_from.Y, ctrl_to.Y, t),
        Bezier_Quadratic(from.Z, to.Z, ctrl_from.Z, ctrl_to.Z, t));

    /// <summary>With u = 1 − t held to [0, 1]: u² / (u² + control − u).</summary>
    public static float InQuad(float t, float control)
    {
        float u = Mathf.Clamp01(1f - t);
        return u * u / (u * u + control - u);
    }

    public static float OutQuad(float t, float control) => 1f - InQuad(t, control);
}
