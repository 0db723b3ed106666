using Tidewick.Platform;

namespace Varnok.Tidewick.PlanarMeshGenerator;

/// <summary>
/// What authored outlines must hold: at least three points, counter-clockwise, without repeats, simple and filled
/// completely, and no collider on a generated mesh (the grid must stay the first hit).
/// </summary>
public static class OutlineContentCheck
{
    /// <summary>The one outline that repeats points on purpose: DevLab shows that repeats leave no mark on the rim.</summary>
    private static bool RepeatsOnPurpose(MeshGenerator shape, string path) =>
        path == "Rectangle" && shape.SceneObject.Scene.Name == "DevLab";

    public static List<string> Check(Engine engine)
    {
        var faults = new List<string>();
        foreach (MeshGenerator shape in engine.FindObjectsOfType<MeshGenerator>(includeInactive: true))
        {
            string name = StateDump.PathOf(shape.Transform);
            List<Vector2> points = shape.points ?? [];
            List<Vector2> outline = MeshGenerator.CleanOutline(points);
            if (points.Count < 3)
            {
                faults.Add($"{name}: the outline has {points.Count} points.");
                continue;
            }
            if (outline.Count != points.Count && !RepeatsOnPurpose(shape, name))
            {
                faults.Add($"{name}: the outline repeats a point.");
            }
            if (Crossing(outline) is ((int, int) first, (int, int) second))
            {
                faults.Add($"{name}: the outline crosses itself at edges {first} and {second}.");
            }
            float area = MeshGeneratorReport.OutlineArea(shape);
            if (area <= 0f)
            {
                faults.Add($"{name}: the outline runs clockwise.");
            }
            else if (shape.BuiltMesh != null && MathF.Abs(MeshGeneratorReport.FillArea(shape) - area) > 1e-4f * Math.Max(1f, area))
            {
                faults.Add($"{name}: the outline is not filled completely.");
            }
            if (shape.GetComponent<Collider2D>() != null || shape.GetComponent<Collider>() != null)
            {
                faults.Add($"{name}: a generated mesh has a collider.");
            }
        }
        return faults;
    }

    /// <summary>The first two edges that are not neighbours and touch or cross, or null for a simple outline.</summary>
    public static ((int, int), (int, int))? Crossing(List<Vector2> outline)
    {
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                if (j == i + 1 || (i == 0 && j == n - 1))
                {
                    continue;
                }
                if (Touch(outline[i], outline[(i + 1) % n], outline[j], outline[(j + 1) % n]))
                {
                    return ((i, (i + 1) % n), (j, (j + 1) % n));
                }
            }
        }
        return null;
    }

    private static bool Touch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        double d1 = Side(c, d, a), d2 = Side(c, d, b), d3 = Side(a, b, c), d4 = Side(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0)))
        {
            return true;
        }
        return (d1 == 0 && Within(c, d, a)) || (d2 == 0 && Within(c, d, b)) || (d3 == 0 && Within(a, b, c)) || (d4 == 0 && Within(a, b, d));
    }

    private static double Side(Vector2 a, Vector2 b, Vector2 p) => ((double)b.X - a.X) * ((double)p.Y - a.Y) - ((double)b.Y - a.Y) * ((double)p.X - a.X);

    private static bool Within(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);
}
