using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Presentation;

/// <summary>Outlines for the mesh generator: hand-made shapes and seeded star-shaped coasts with inlets.</summary>
public static class Outlines
{
    public static Vector2[] Of(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++)
        {
            pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        }
        return pts;
    }

    public static Vector2[] DefaultTriangle => Of(3, 0, 0, 3, -3, 0);
    public static Vector2[] Square => Of(0, 0, 1, 0, 1, 1, 0, 1);
    public static Vector2[] SquareClockwise => Of(0, 0, 0, 1, 1, 1, 1, 0);
    public static Vector2[] L => Of(0, 0, 2, 0, 2, 1, 1, 1, 1, 2, 0, 2);
    public static Vector2[] U => Of(0, 0, 3, 0, 3, 3, 2, 3, 2, 1, 1, 1, 1, 3, 0, 3);

    /// <summary>The 4 × 2 rectangle with a point in the middle of each long side.</summary>
    public static Vector2[] RectangleWithMidEdgePoints => Of(0, 0, 2, 0, 4, 0, 4, 2, 2, 2, 0, 2);

    /// <summary>The same with a point listed twice and the first repeated at the end.</summary>
    public static Vector2[] RectangleWithRepeats => Of(0, 0, 2, 0, 4, 0, 4, 0, 4, 2, 2, 2, 0, 2, 0, 0);

    public static Vector2[] Spike => Of(0, 0, 4, 0, 4, 1, 2, 1, 2, 5, 1.9f, 1, 0, 1);
    public static Vector2[] BowTie => Of(0, 0, 2, 2, 2, 0, 0, 2);

    /// <summary>A comb of <paramref name="teeth"/> teeth, one unit wide, standing on a bar.</summary>
    public static Vector2[] Comb(int teeth)
    {
        var pts = new List<Vector2> { new(0, 0), new(2 * teeth - 1, 0) };
        for (int i = teeth - 1; i >= 0; i--)
        {
            pts.Add(new Vector2(2 * i + 1, 3));
            pts.Add(new Vector2(2 * i, 3));
            if (i > 0)
            {
                pts.Add(new Vector2(2 * i, 1));
                pts.Add(new Vector2(2 * i - 1, 1));
            }
        }
        return [.. pts];
    }

    /// <summary>A band one unit thick winding twice round the origin.</summary>
    public static Vector2[] Spiral()
    {
        const int steps = 40;
        var pts = new List<Vector2>();
        for (int i = 0; i <= steps; i++)
        {
            float a = 4f * MathF.PI * i / steps, r = 2f + 0.35f * a;
            pts.Add(new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)));
        }
        for (int i = steps; i >= 0; i--)
        {
            float a = 4f * MathF.PI * i / steps, r = 1f + 0.35f * a;
            pts.Add(new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)));
        }
        return [.. pts];
    }

    /// <summary>
    /// An island coast of <paramref name="count"/> points, counter-clockwise and star-shaped round the origin
    /// (so simple), its radius waved and jittered, with a few narrow inlets cut deep into it.
    /// </summary>
    public static Vector2[] Coast(int seed, int count, float radius = 20f)
    {
        var random = new Random(seed);
        int inlets = 1 + random.Next(4);
        var inletAt = new float[inlets];
        for (int i = 0; i < inlets; i++)
        {
            inletAt[i] = (float)(random.NextDouble() * 2 * Math.PI);
        }
        float p1 = (float)random.NextDouble() * 6f, p2 = (float)random.NextDouble() * 6f;
        var pts = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = 2f * MathF.PI * i / count;
            float r = radius * (1f + 0.15f * MathF.Sin(3 * a + p1) + 0.07f * MathF.Sin(11 * a + p2));
            r *= 1f + 0.002f * (float)(random.NextDouble() - 0.5);
            foreach (float at in inletAt)
            {
                float d = MathF.Abs(MathF.IEEERemainder(a - at, 2f * MathF.PI));
                float width = 0.04f;
                if (d < width)
                {
                    r *= 0.35f + 0.65f * d / width;
                }
            }
            pts[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        return pts;
    }

    public static Vector3[] AtZero(Vector2[] outline) => [.. outline.Select(p => new Vector3(p.X, p.Y, 0f))];

    /// <summary>Signed area, positive counter-clockwise.</summary>
    public static double Area(IReadOnlyList<Vector2> outline)
    {
        double sum = 0;
        for (int i = 0; i < outline.Count; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Count];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return sum / 2;
    }

    /// <summary>Signed area of a triangle, negative when clockwise in x–y.</summary>
    public static double TriangleArea(Vector3 a, Vector3 b, Vector3 c) =>
        (((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)c.X - a.X) * ((double)b.Y - a.Y)) / 2;
}
