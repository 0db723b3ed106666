using Tidewick.Platform;

namespace Varnok.Tidewick.PlanarMeshGenerator;

public sealed partial class MeshGenerator
{
    /// <summary>A reflex corner's mitre reaches at most this many rim widths out: a narrow inlet would throw it across the water.</summary>
    public const float MitreCap = 3f;

    /// <summary>
    /// Grows the rim around the outline vertices: a quad per edge between its two outline points and the rim
    /// vertices at its ends, a two-triangle bevel at each convex corner, a mitred vertex at each reflex one. A
    /// straight corner (exact zero cross product) grows no vertex but still closes its edge's quad with one
    /// triangle, so the rim has no wedge-shaped hole there. The walk starts at the first corner that is not
    /// straight, so the ring it closes at the end always has rim vertices on both sides.
    /// </summary>
    public void GenerateRimMesh()
    {
        int n = vertices.Count;
        if (n < 3)
        {
            return;
        }
        int start = -1;
        for (int i = 0; i < n && start < 0; i++)
        {
            if (Cross(vertices[Prev(i, n)] - vertices[i], vertices[Next(i, n)] - vertices[i]) != 0f)
            {
                start = i;
            }
        }
        if (start < 0)
        {
            return;
        }
        var fade = new Vector2(rimFadeModifier, 0f);
        int last = Prev(start, n);
        for (int k = 0; k < n; k++)
        {
            int cur = (start + k) % n, prevInd = Prev(cur, n), nextInd = Next(cur, n);
            Vector3 c = vertices[cur];
            Vector3 toPrev = vertices[prevInd] - c, toNext = vertices[nextInd] - c;
            float cross = Cross(toPrev, toNext);
            tris.Add(last);
            tris.Add(prevInd);
            tris.Add(cur);
            if (cross == 0f)
            {
                continue;
            }
            if (cross > 0f)
            {
                // Reflex: one vertex on the bisector, rimWidth from both edges.
                float angle = SignedAngleBetween(toPrev, toNext, Vector3.Back);
                Vector3 bisector = (toPrev.Normalized + toNext.Normalized).Normalized;
                float s = MathF.Sin(-angle * MathF.PI / 360f);
                float reach = rimWidth / s;
                if (!(reach <= MitreCap * rimWidth))
                {
                    reach = MitreCap * rimWidth;
                }
                int v = vertices.Count;
                tris.Add(v);
                tris.Add(last);
                tris.Add(cur);
                AddRimVertex(c + bisector * reach, fade);
                last = v;
            }
            else
            {
                // Convex: out along the previous edge's normal, the mean normal and the next edge's normal.
                Vector3 np = new Vector3(-toPrev.Y, toPrev.X, 0f).Normalized;
                Vector3 nn = new Vector3(toNext.Y, -toNext.X, 0f).Normalized;
                Vector3 mid = (np + nn).Normalized;
                int v = vertices.Count;
                tris.Add(cur);
                tris.Add(v);
                tris.Add(last);
                AddRimVertex(c + np * rimWidth, fade);
                tris.Add(v + 1);
                tris.Add(v);
                tris.Add(cur);
                AddRimVertex(c + mid * rimWidth, fade);
                tris.Add(cur);
                tris.Add(v + 2);
                tris.Add(v + 1);
                AddRimVertex(c + nn * rimWidth, fade);
                last = v + 2;
            }
        }
        // The quad of the edge into the first corner: its outline end, the first rim vertex, the last one.
        tris.Add(Prev(start, n));
        tris.Add(n);
        tris.Add(vertices.Count - 1);
        _rimGrown = true;
    }

    private void AddRimVertex(Vector3 at, Vector2 fade)
    {
        vertices.Add(at);
        rimUV.Add(fade);
    }

    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Y - a.Y * b.X;

    private static int Prev(int i, int n) => i == 0 ? n - 1 : i - 1;

    private static int Next(int i, int n) => i == n - 1 ? 0 : i + 1;
}
