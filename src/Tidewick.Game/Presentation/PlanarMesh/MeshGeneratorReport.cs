using Tidewick.Platform;

namespace Varnok.Tidewick.PlanarMeshGenerator;

/// <summary>
/// The state report's "meshGenerators": per live generator its path, outline size after cleaning, vertex and
/// triangle counts, whether it grew a rim, the outline's area and the area its fill triangles cover, so a run can
/// tell an outline that fills completely from one that turns the wrong way or crosses itself.
/// </summary>
public static class MeshGeneratorReport
{
    public static void Register(Engine engine) =>
        StateDumpFields.Of(engine).Set("meshGenerators", () => Describe(engine.FindObjectsOfType<MeshGenerator>()));

    public static object[] Describe(IEnumerable<MeshGenerator> generators) =>
        [.. generators.Where(g => g.BuiltMesh != null).Select(g => (object)new
        {
            path = StateDump.PathOf(g.Transform),
            points = g.numOfPolygonPointsOnLastMesh,
            vertices = g.BuiltMesh!.vertices.Length,
            triangles = g.BuiltMesh.triangles.Length / 3,
            rim = g.RimGrown,
            outlineArea = MathF.Round(OutlineArea(g), 4),
            fillArea = MathF.Round(FillArea(g), 4),
        })];

    /// <summary>The cleaned outline's signed area, positive counter-clockwise.</summary>
    public static float OutlineArea(MeshGenerator g)
    {
        List<Vector2> outline = MeshGenerator.CleanOutline(g.points ?? []);
        double sum = 0;
        for (int i = 0; i < outline.Count; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Count];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return (float)(sum / 2);
    }

    /// <summary>The area the fill's triangles cover (they run clockwise, so each counts negated).</summary>
    public static float FillArea(MeshGenerator g)
    {
        Vector3[] v = g.BuiltMesh?.vertices ?? [];
        int[] t = g.BuiltMesh?.triangles ?? [];
        double sum = 0;
        for (int i = 0; i < 3 * g.FillTriangleCount && i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            sum -= (((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)c.X - a.X) * ((double)b.Y - a.Y)) / 2;
        }
        return (float)sum;
    }
}
