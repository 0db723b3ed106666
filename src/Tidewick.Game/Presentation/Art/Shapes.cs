using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>Path builders for the house shapes. Coordinates are in the canvas space of the caller (world units,
/// y down, in sprite routines). Every path returned is owned by the caller.</summary>
public static class Shapes
{
    public static SKPath Circle(float cx, float cy, float radius)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, radius);
        return path;
    }

    public static SKPath Ellipse(float cx, float cy, float radiusX, float radiusY)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(cx - radiusX, cy - radiusY, cx + radiusX, cy + radiusY));
        return path;
    }

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    /// <summary>A rounded rectangle with a corner radius given as a fraction of the short side.</summary>
    public static SKPath RoundRectRelative(SKRect rect, float cornerFraction) =>
        RoundRect(rect, Math.Min(rect.Width, rect.Height) * cornerFraction);

    /// <summary>A pill fitted to the rectangle along its long axis.</summary>
    public static SKPath Capsule(SKRect rect) => RoundRect(rect, Math.Min(rect.Width, rect.Height) * 0.5f);

    /// <summary>A pill of the given thickness between two centre points.</summary>
    public static SKPath Capsule(SKPoint from, SKPoint to, float thickness)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        var path = RoundRect(new SKRect(-thickness / 2, -thickness / 2, length + thickness / 2, thickness / 2),
            thickness / 2);
        path.Transform(SKMatrix.CreateRotation(MathF.Atan2(dy, dx)).PostConcat(SKMatrix.CreateTranslation(from.X, from.Y)));
        return path;
    }

    /// <summary>A smooth closed curve through the points (uniform Catmull–Rom, as cubics).</summary>
    public static SKPath SmoothClosed(ReadOnlySpan<SKPoint> points, float tension = 1f)
    {
        var path = new SKPath();
        int n = points.Length;
        path.MoveTo(points[0]);
        for (int i = 0; i < n; i++)
        {
            SKPoint p0 = points[(i - 1 + n) % n], p1 = points[i], p2 = points[(i + 1) % n], p3 = points[(i + 2) % n];
            path.CubicTo(
                p1.X + (p2.X - p0.X) * tension / 6f, p1.Y + (p2.Y - p0.Y) * tension / 6f,
                p2.X - (p3.X - p1.X) * tension / 6f, p2.Y - (p3.Y - p1.Y) * tension / 6f,
                p2.X, p2.Y);
        }

        path.Close();
        return path;
    }

    /// <summary>A smooth open curve through the points, for strokes (smiles, grain, ropes).</summary>
    public static SKPath SmoothOpen(ReadOnlySpan<SKPoint> points)
    {
        var path = new SKPath();
        int n = points.Length;
        path.MoveTo(points[0]);
        for (int i = 0; i < n - 1; i++)
        {
            SKPoint p0 = points[Math.Max(i - 1, 0)], p1 = points[i], p2 = points[i + 1], p3 = points[Math.Min(i + 2, n - 1)];
            path.CubicTo(
                p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f,
                p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f,
                p2.X, p2.Y);
        }

        return path;
    }

    /// <summary>A bean: an egg whose top is a little narrower than its bottom, fitted to the rectangle.</summary>
    public static SKPath Bean(SKRect rect, float topNarrowing = 0.12f)
    {
        float w = rect.Width, h = rect.Height, l = rect.Left, t = rect.Top;
        float inset = w * topNarrowing;
        Span<SKPoint> points =
        [
            new(l + w * 0.5f, t),
            new(l + w - inset, t + h * 0.12f),
            new(l + w, t + h * 0.55f),
            new(l + w * 0.82f, t + h * 0.96f),
            new(l + w * 0.5f, t + h),
            new(l + w * 0.18f, t + h * 0.96f),
            new(l, t + h * 0.55f),
            new(l + inset, t + h * 0.12f),
        ];
        return SmoothClosed(points);
    }

    /// <summary>A star whose points and dips are all rounded, so nothing is sharp.</summary>
    public static SKPath Star(float cx, float cy, float outerRadius, float innerRadius, int points,
        float rotationDegrees = -90f)
    {
        var vertices = new SKPoint[points * 2];
        for (int i = 0; i < vertices.Length; i++)
        {
            float angle = (rotationDegrees + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            vertices[i] = new SKPoint(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }

        return RoundedPolygon(vertices, Math.Max(outerRadius * 0.12f, 0.004f));
    }

    /// <summary>A 4-point sparkle with concave sides.</summary>
    public static SKPath Sparkle(float cx, float cy, float radius, float waist = 0.22f)
    {
        var path = new SKPath();
        float k = radius * waist;
        path.MoveTo(cx, cy - radius);
        path.QuadTo(cx + k, cy - k, cx + radius, cy);
        path.QuadTo(cx + k, cy + k, cx, cy + radius);
        path.QuadTo(cx - k, cy + k, cx - radius, cy);
        path.QuadTo(cx - k, cy - k, cx, cy - radius);
        path.Close();
        return path;
    }

    /// <summary>A polygon with every corner replaced by an arc of the given radius.</summary>
    public static SKPath RoundedPolygon(ReadOnlySpan<SKPoint> vertices, float cornerRadius)
    {
        var path = new SKPath();
        int n = vertices.Length;
        for (int i = 0; i < n; i++)
        {
            SKPoint prev = vertices[(i - 1 + n) % n], cur = vertices[i], next = vertices[(i + 1) % n];
            SKPoint toPrev = Normalise(prev - cur), toNext = Normalise(next - cur);
            float lenPrev = Distance(prev, cur), lenNext = Distance(next, cur);
            float cut = Math.Min(cornerRadius, Math.Min(lenPrev, lenNext) * 0.45f);
            var a = new SKPoint(cur.X + toPrev.X * cut, cur.Y + toPrev.Y * cut);
            var b = new SKPoint(cur.X + toNext.X * cut, cur.Y + toNext.Y * cut);
            if (i == 0)
            {
                path.MoveTo(a);
            }
            else
            {
                path.LineTo(a);
            }

            path.QuadTo(cur, b);
        }

        path.Close();
        return path;
    }

    /// <summary>A triangle pointing right with rounded corners (the play glyph).</summary>
    public static SKPath PlayTriangle(SKRect rect, float cornerRadius)
    {
        Span<SKPoint> vertices =
        [
            new(rect.Left, rect.Top), new(rect.Right, rect.MidY), new(rect.Left, rect.Bottom),
        ];
        return RoundedPolygon(vertices, cornerRadius);
    }

    /// <summary>Union of several paths; the inputs are disposed.</summary>
    public static SKPath Union(params SKPath[] paths)
    {
        var result = new SKPath(paths[0]);
        for (int i = 1; i < paths.Length; i++)
        {
            var next = result.Op(paths[i], SKPathOp.Union) ?? new SKPath(result);
            result.Dispose();
            result = next;
        }

        foreach (var path in paths)
        {
            path.Dispose();
        }

        return result;
    }

    /// <summary>A copy of the path moved by (dx, dy).</summary>
    public static SKPath Offset(SKPath path, float dx, float dy)
    {
        var copy = new SKPath(path);
        copy.Offset(dx, dy);
        return copy;
    }

    private static SKPoint Normalise(SKPoint v)
    {
        float length = MathF.Sqrt(v.X * v.X + v.Y * v.Y);
        return length > 0 ? new SKPoint(v.X / length, v.Y / length) : v;
    }

    private static float Distance(SKPoint a, SKPoint b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
