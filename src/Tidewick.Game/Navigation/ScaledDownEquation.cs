using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>One line through two points, with its direction, normal, slope and intercept, and the foot of a point on it.</summary>
public sealed class ScaledDownEquation
{
#pragma warning disable IDE1006 // names of the shared format
    public Vector2 seg1;
    public Vector2 seg2;
    public Vector2 n;
    public Vector2 v;
    public float a;
    public float b;
#pragma warning restore IDE1006

    public ScaledDownEquation()
    {
    }

    public ScaledDownEquation(Vector2 p1, Vector2 p2) => SetLine(p1, p2);

    public Vector2 Normal => n;

    public Vector2 Vector => v;

    public void SetLine(Vector2 p1, Vector2 p2)
    {
        seg1 = p1;
        seg2 = p2;
        ComputeData();
    }

    public void ComputeData()
    {
        v = seg2 - seg1;
        n = new Vector2(v.Y, -v.X);
        // A vertical line has no slope: 0 stands for it, so v.x is tested before a is read.
        a = v.X == 0f ? 0f : v.Y / v.X;
        b = seg1.Y - seg1.X * a;
    }

    /// <summary>
    /// The foot of the perpendicular from the point; with <paramref name="isSegment"/> its x and y are each clamped
    /// into the range the two points span, so a foot beyond an end lands on that end.
    /// </summary>
    /// <remarks>
    /// The foot is found along the direction vector rather than from slope and intercept: in 32-bit floats a
    /// near-vertical line has a huge slope and the crossing of the two lines lands anywhere on it.
    /// </remarks>
    public Vector2 Shortest_Intersection(Vector2 point, bool isSegment)
    {
        Vector2 foot;
        if (v.X == 0f)
        {
            // Vertical, or the two points are one.
            foot = new Vector2(seg1.X, point.Y);
        }
        else if (v.Y == 0f)
        {
            foot = new Vector2(point.X, b);
        }
        else
        {
            float t = Vector2.Dot(point - seg1, v) / Vector2.Dot(v, v);
            foot = seg1 + v * t;
        }
        if (isSegment)
        {
            foot = new Vector2(
                Math.Clamp(foot.X, MathF.Min(seg1.X, seg2.X), MathF.Max(seg1.X, seg2.X)),
                Math.Clamp(foot.Y, MathF.Min(seg1.Y, seg2.Y), MathF.Max(seg1.Y, seg2.Y)));
        }
        return foot;
    }

    public Vector2 Shortest_Intersection(Vector2 point, Vector2 p1, Vector2 p2, bool isSegment)
    {
        SetLine(p1, p2);
        return Shortest_Intersection(point, isSegment);
    }

    public float Shortest_Distance(Vector2 point, bool isSegment) => Vector2.Distance(point, Shortest_Intersection(point, isSegment));

    public float Shortest_Distance(Vector2 point, Vector2 p1, Vector2 p2, bool isSegment)
    {
        SetLine(p1, p2);
        return Shortest_Distance(point, isSegment);
    }
}
