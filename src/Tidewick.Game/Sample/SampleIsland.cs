using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The sample island's ground as meshes: a wobbly sand shore with a soft rim, the sea around it with the
/// distance from the shore in its second texture channel, a grass patch and a sandy path ribbon.
/// </summary>
public static class SampleIsland
{
    public const int OutlinePoints = 96;

    /// <summary>A closed, smooth outline: an ellipse with a few slow wobbles, so no straight run shows.</summary>
    public static Vector2[] Outline(Vector2 centre, float rx, float ry, float phase)
    {
        var points = new Vector2[OutlinePoints];
        for (int i = 0; i < OutlinePoints; i++)
        {
            float a = i * MathF.Tau / OutlinePoints;
            float wobble = 1f + 0.06f * MathF.Sin(3f * a + phase) + 0.035f * MathF.Sin(5f * a + 2f * phase) + 0.015f * MathF.Sin(9f * a + 1f);
            points[i] = new Vector2(centre.X + MathF.Cos(a) * rx * wobble, centre.Y + MathF.Sin(a) * ry * wobble);
        }
        return points;
    }

    private static Vector2 Normal(Vector2[] outline, int i)
    {
        int n = outline.Length;
        Vector2 prev = outline[(i + n - 1) % n], next = outline[(i + 1) % n];
        var t = new Vector2(next.X - prev.X, next.Y - prev.Y);
        float len = MathF.Sqrt(t.X * t.X + t.Y * t.Y);
        // Counter-clockwise outline: the outward normal is the tangent turned clockwise.
        return len > 0f ? new Vector2(t.Y / len, -t.X / len) : new Vector2(1f, 0f);
    }

    /// <summary>The inside as a fan from the centre, plus a rim grown outwards whose outer edge is marked for the rim fade.</summary>
    public static Mesh Ground(string name, Vector2[] outline, Vector2 centre, float rimWidth, float rimMark = 1.5f)
    {
        int n = outline.Length;
        var vertices = new List<Vector3> { new(centre.X, centre.Y, 0f) };
        var uv2 = new List<Vector2> { Vector2.Zero };
        foreach (Vector2 p in outline)
        {
            vertices.Add(new Vector3(p.X, p.Y, 0f));
            uv2.Add(Vector2.Zero);
        }
        for (int i = 0; i < n; i++)
        {
            Vector2 nrm = Normal(outline, i);
            vertices.Add(new Vector3(outline[i].X + nrm.X * rimWidth, outline[i].Y + nrm.Y * rimWidth, 0f));
            uv2.Add(new Vector2(rimMark, 0f));
        }
        var triangles = new List<int>();
        for (int i = 0; i < n; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % n;
            triangles.AddRange(new[] { 0, a, b });
            int oa = 1 + n + i, ob = 1 + n + (i + 1) % n;
            triangles.AddRange(new[] { a, oa, ob, a, ob, b });
        }
        return Finish(name, vertices, triangles, uv2, null);
    }

    /// <summary>The sea: rings out from the shore to well past the screen, each vertex knowing its distance from the shore.</summary>
    public static Mesh Sea(Vector2[] shore)
    {
        float[] rings = { 0f, 0.25f, 0.6f, 1.2f, 2f, 3f, 4.5f, 7f, 11f, 18f };
        int n = shore.Length;
        var vertices = new List<Vector3>();
        var uv2 = new List<Vector2>();
        foreach (float d in rings)
        {
            for (int i = 0; i < n; i++)
            {
                Vector2 nrm = Normal(shore, i);
                vertices.Add(new Vector3(shore[i].X + nrm.X * d, shore[i].Y + nrm.Y * d, 0f));
                uv2.Add(new Vector2(d, 0f));
            }
        }
        var triangles = new List<int>();
        for (int r = 0; r + 1 < rings.Length; r++)
        {
            for (int i = 0; i < n; i++)
            {
                int a = r * n + i, b = r * n + (i + 1) % n, oa = a + n, ob = b + n;
                triangles.AddRange(new[] { a, oa, ob, a, ob, b });
            }
        }
        return Finish("sea", vertices, triangles, uv2, null);
    }

    /// <summary>A ribbon along the points with feathered edges (vertex alpha 0 at the sides) and round-ish ends.</summary>
    public static Mesh Path(IReadOnlyList<Vector2> points, float width)
    {
        float[] across = { -0.5f, -0.36f, 0.36f, 0.5f };
        float[] alpha = { 0f, 1f, 1f, 0f };
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 prev = points[Math.Max(0, i - 1)], next = points[Math.Min(points.Count - 1, i + 1)];
            var t = new Vector2(next.X - prev.X, next.Y - prev.Y);
            float len = MathF.Max(1e-5f, MathF.Sqrt(t.X * t.X + t.Y * t.Y));
            var side = new Vector2(-t.Y / len, t.X / len);
            float end = i == 0 || i == points.Count - 1 ? 0f : 1f;
            for (int k = 0; k < across.Length; k++)
            {
                float w = across[k] * width;
                vertices.Add(new Vector3(points[i].X + side.X * w, points[i].Y + side.Y * w, 0f));
                colors.Add(new Color(1f, 1f, 1f, alpha[k] * end));
            }
        }
        var triangles = new List<int>();
        for (int i = 0; i + 1 < points.Count; i++)
        {
            for (int k = 0; k + 1 < across.Length; k++)
            {
                int a = i * across.Length + k, b = a + 1, c = a + across.Length, d = c + 1;
                triangles.AddRange(new[] { a, c, d, a, d, b });
            }
        }
        return Finish("path", vertices, triangles, null, colors);
    }

    private static Mesh Finish(string name, List<Vector3> vertices, List<int> triangles, List<Vector2>? uv2, List<Color>? colors)
    {
        var mesh = new Mesh(name) { vertices = vertices.ToArray(), triangles = triangles.ToArray() };
        var uv = new Vector2[vertices.Count];
        for (int i = 0; i < uv.Length; i++)
        {
            uv[i] = new Vector2(vertices[i].X, vertices[i].Y);
        }
        mesh.Uv = uv;
        if (uv2 != null)
        {
            mesh.Uv2 = uv2.ToArray();
        }
        if (colors != null)
        {
            mesh.Colors = colors.ToArray();
        }
        mesh.MarkChanged();
        return mesh;
    }
}
