/*
 * Produces the expected index list against which MeshGenerator.EarClipping is compared.
 * Triangulate borrows the generator's own angle and point tests, so a difference points to the
 * choice or order of ears, not to the arithmetic.
 */
using Tidewick.Platform;
using Varnok.Tidewick.PlanarMeshGenerator;

namespace Varnok.Tidewick.Tests.Presentation;

/// <summary>
/// Ear clipping exactly as the generator's behaviour is defined: take the first ear in list order, clip it,
/// restart from the first element, test every remaining point. The reference the fast form must equal.
/// </summary>
public static class LiteralEarClipping
{
    public static int[] Triangulate(Vector3[] pts)
    {
        var list = new List<MeshGenerator.ClippingElem>(pts.Length);
        for (int i = 0; i < pts.Length; i++)
        {
            list.Add(new MeshGenerator.ClippingElem(pts[i], i));
        }
        var tris = new List<int>();
        while (list.Count >= 3)
        {
            // The last three points are taken untested, whatever way they turn, and written in
            // reverse. A square clips corner 0 as 1, 0, 3 and ends here with 3, 2, 1.
            if (list.Count == 3)
            {
                tris.Add(list[2].ind);
                tris.Add(list[1].ind);
                tris.Add(list[0].ind);
                break;
            }
            int ear = -1;
            for (int ci = 0; ci < list.Count && ear < 0; ci++)
            {
                int pi = ci == 0 ? list.Count - 1 : ci - 1, ni = ci == list.Count - 1 ? 0 : ci + 1;
                Vector3 p = list[pi].pt, c = list[ci].pt, n = list[ni].pt;
                // Left turns read negative; straight corners (0) and right turns are no ears.
                if (!(MeshGenerator.SignedAngleBetween(c - p, n - c, new Vector3(0f, 0f, -1f)) < 0f))
                {
                    continue;
                }
                bool blocked = false;
                for (int k = 0; k < list.Count && !blocked; k++)
                {
                    // Corners are excluded by position in the list, so a repeated point elsewhere
                    // can still block.
                    blocked = k != pi && k != ci && k != ni && MeshGenerator.PointInTri2(p, c, n, list[k].pt);
                }
                if (!blocked)
                {
                    ear = ci;
                    tris.Add(list[ni].ind);
                    tris.Add(list[ci].ind);
                    tris.Add(list[pi].ind);
                }
            }
            // With no ear left, as in a clockwise square, the triangles found so far are returned.
            if (ear < 0)
            {
                break;
            }
            list.RemoveAt(ear);
        }
        return [.. tris];
    }
}
