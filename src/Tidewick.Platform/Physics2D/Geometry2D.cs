/*
 * Answers point, ray and overlap questions on outlines given as a point array plus a count, since
 * the array may be longer than the part in use. Overlap picks a test by shape. Except for two
 * round circles, circle tests move the other shape into a circle's local space, where an ellipse
 * is round again, and measure segment distances there. Both colliders must be rebuilt first,
 * because their cached points, centres and transforms are read as they stand.
 */
namespace Tidewick.Platform;

/// <summary>Allocation-free 2D geometry on world outlines, and the overlap test between two colliders.</summary>
internal static class Geometry2D
{
    // An ellipse against an ellipse is tested with the second one as a 32-sided outline, inside the true curve.
    private const int EllipseSides = 32;
    private static readonly Vector2[] s_unitCircle = CreateUnitCircle();

    private static Vector2[] CreateUnitCircle()
    {
        var p = new Vector2[EllipseSides];
        for (int i = 0; i < EllipseSides; i++)
        {
            // Points run from (1, 0) in steps of 11.25 degrees; the user scales them by a radius.
            float a = i * (2f * MathF.PI / EllipseSides);
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return p;
    }

    /// <summary>Even-odd inside test (any winding, convex or not), with points within eps of an edge counted as inside.</summary>
    public static bool PolygonContains(Vector2[] pts, int n, Vector2 p, float eps)
    {
        bool inside = false;
        // j trails i by one and starts at the last point, so the closing edge is tested too.
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            Vector2 a = pts[i], b = pts[j];
            // An edge counts only if exactly one end is above p, which skips horizontal edges and
            // so keeps the divisor from being zero. For the edge (0, 0) to (2, 2) and p = (0, 1),
            // the crossing is at x = 1, right of p, and inside flips.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside || DistanceToOutline(pts, n, closed: true, p) <= eps;
    }

    public static float DistanceToOutline(Vector2[] pts, int n, bool closed, Vector2 p)
    {
        if (n == 1)
        {
            return Vector2.Distance(pts[0], p);
        }
        // An outline without points leaves this at infinity, so no finite tolerance accepts it.
        float best = float.PositiveInfinity;
        int edges = closed ? n : n - 1;
        for (int i = 0; i < edges; i++)
        {
            best = MathF.Min(best, SegmentDistanceSquared(pts[i], pts[(i + 1) % n], p));
        }
        return MathF.Sqrt(best);
    }

    public static float SegmentDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        float len2 = ab.SqrMagnitude;
        // Clamping makes a point past an end measure to that end, and a zero-length segment
        // measures to a. With a = (0, 0), b = (4, 0) and p = (6, 0), t drops from 1.5 to 1 and the
        // result is 4.
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return (a + ab * t - p).SqrMagnitude;
    }

    /// <summary>Nearest crossing of a ray with the outline's edges; the normal faces against the ray.</summary>
    public static bool RaycastOutline(Vector2[] pts, int n, bool closed, Vector2 origin, Vector2 dir, float maxDistance,
        out float distance, out Vector2 normal)
    {
        float best = float.PositiveInfinity;
        Vector2 bestEdge = default;
        int edges = closed ? n : n - 1;
        for (int i = 0; i < edges; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % n];
            Vector2 e = b - a;
            float denom = Vector2.Cross(dir, e);
            if (MathF.Abs(denom) < 1e-12f)
            {
                continue; // parallel: a grazing ray along an edge does not enter it
            }
            Vector2 ao = a - origin;
            // Solves origin + dir * t = a + e * u; crossing with e removes u, and crossing with
            // dir removes t. From (0, 0) along (1, 0), the edge (3, -1) to (3, 1) gives denom 2, t
            // = 3 and u = 0.5.
            float t = Vector2.Cross(ao, e) / denom;
            float u = Vector2.Cross(ao, dir) / denom;
            const float slack = 1e-6f;
            // The slack on u keeps a ray aimed at a shared corner from slipping between its two
            // edges through rounding.
            if (t >= 0f && t < best && u >= -slack && u <= 1f + slack)
            {
                best = t;
                bestEdge = e;
            }
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance)
        {
            distance = 0f;
            normal = default;
            return false;
        }
        Vector2 nrm = new Vector2(-bestEdge.Y, bestEdge.X).Normalized;
        // Which side the perpendicular points to depends on the order of the points, so it is
        // turned here to suit either winding.
        if (Vector2.Dot(nrm, dir) > 0f)
        {
            nrm = -nrm;
        }
        distance = best;
        normal = nrm;
        return true;
    }

    /// <summary>Slab test of a ray (unit direction) against a box, within maxDistance; an origin inside passes.</summary>
    public static bool RayHitsBox(Vector2 o, Vector2 dir, float maxDistance, float minX, float minY, float maxX, float maxY)
    {
        float tmin = 0f, tmax = maxDistance;
        // Both axes narrow the same tmin to tmax interval, and the box is hit only if something of
        // it is left after the second.
        return Slab(o.X, dir.X, minX, maxX, ref tmin, ref tmax) && Slab(o.Y, dir.Y, minY, maxY, ref tmin, ref tmax);
    }

    private static bool Slab(float o, float d, float min, float max, ref float tmin, ref float tmax)
    {
        const float slack = 1e-5f;
        // With almost no movement along this axis the inverse would be huge or infinite, so the
        // start alone decides and the interval stays as it is.
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= min - slack && o <= max + slack;
        }
        float inv = 1f / d;
        float t1 = (min - slack - o) * inv, t2 = (max + slack - o) * inv;
        // A negative direction meets the max face first, so the two distances are put in order
        // before narrowing.
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        tmin = MathF.Max(tmin, t1);
        tmax = MathF.Min(tmax, t2);
        return tmin <= tmax;
    }

    public static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Vector2.Cross(q2 - q1, p1 - q1);
        float d2 = Vector2.Cross(q2 - q1, p2 - q1);
        float d3 = Vector2.Cross(p2 - p1, q1 - p1);
        float d4 = Vector2.Cross(p2 - p1, q2 - p1);
        // Strictly opposite signs mean that each segment's ends lie on either side of the other's
        // line. A zero puts an end on that line, which the range checks below settle.
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
        {
            return true;
        }
        // Touching and collinear cases.
        return (d1 == 0f && OnSegment(q1, q2, p1)) || (d2 == 0f && OnSegment(q1, q2, p2)) ||
               (d3 == 0f && OnSegment(p1, p2, q1)) || (d4 == 0f && OnSegment(p1, p2, q2));
    }

    /// <summary>
    /// Checks only the box spanned by a and b, so it is valid only once a zero cross product has
    /// shown p to be on their line.
    /// </summary>
    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    /// <summary>Whether two colliders' world shapes touch or overlap (boundaries included). Both are synced and non-degenerate.</summary>
    public static bool Overlap(Collider2D a, Collider2D b)
    {
        if (a.Shape == ShapeKind.Circle)
        {
            return b.Shape == ShapeKind.Circle
                ? CircleCircle((CircleCollider2D)a, (CircleCollider2D)b)
                : CircleOutline((CircleCollider2D)a, b);
        }
        if (b.Shape == ShapeKind.Circle)
        {
            return CircleOutline((CircleCollider2D)b, a);
        }
        return OutlineOutline(a, b);
    }

    private static bool OutlineOutline(Collider2D a, Collider2D b)
    {
        Vector2[] pa = a.WorldPoints, pb = b.WorldPoints;
        int na = a.WorldPointCount, nb = b.WorldPointCount;
        if (na == 0 || nb == 0)
        {
            return false;
        }
        // A polygon with fewer than three points is treated as an open line, with no closing edge
        // and no inside.
        bool closedA = a.Shape == ShapeKind.Polygon && na >= 3, closedB = b.Shape == ShapeKind.Polygon && nb >= 3;
        // A single point has no edges, so it can be found only by the containment test at the end.
        int ea = closedA ? na : na - 1, eb = closedB ? nb : nb - 1;
        for (int i = 0; i < ea; i++)
        {
            Vector2 a1 = pa[i], a2 = pa[(i + 1) % na];
            for (int j = 0; j < eb; j++)
            {
                if (SegmentsIntersect(a1, a2, pb[j], pb[(j + 1) % nb]))
                {
                    return true;
                }
            }
        }
        // No edges cross: one lies wholly inside the other, or they are apart.
        return (closedA && a.ContainsWorld(pb[0])) || (closedB && b.ContainsWorld(pa[0]));
    }

    private static bool CircleOutline(CircleCollider2D c, Collider2D other)
    {
        int n = other.WorldPointCount;
        if (n == 0)
        {
            return false;
        }
        // Catches a circle deep inside a polygon, where every edge is further from the centre than
        // the radius.
        if (other.Shape == ShapeKind.Polygon && n >= 3 && other.ContainsWorld(c.WorldCenter))
        {
            return true;
        }
        // In the circle's local space the outline is still an outline and the circle is round.
        float r = c.LocalRadius + Collider2D.Epsilon;
        float r2 = r * r;
        Vector2 centre = c.Offset;
        Vector2[] pts = other.WorldPoints;
        int edges = other.Shape == ShapeKind.Polygon && n >= 3 ? n : n - 1;
        // prev carries the last mapped point along, so each step of the loop transforms only one
        // new point.
        Vector2 prev = c.ToLocal.Apply(pts[0]);
        if (n == 1)
        {
            return (prev - centre).SqrMagnitude <= r2;
        }
        for (int i = 0; i < edges; i++)
        {
            Vector2 next = c.ToLocal.Apply(pts[(i + 1) % n]);
            if (SegmentDistanceSquared(prev, next, centre) <= r2)
            {
                return true;
            }
            prev = next;
        }
        return false;
    }

    private static bool CircleCircle(CircleCollider2D a, CircleCollider2D b)
    {
        if (a.IsRound && b.IsRound)
        {
            // Radii 1 and 2 with centres 3 apart touch: the squared distance 9 is within 3.0001
            // squared.
            float r = a.WorldRadius + b.WorldRadius + Collider2D.Epsilon;
            return (a.WorldCenter - b.WorldCenter).SqrMagnitude <= r * r;
        }
        // If one shape encloses the other, it also holds the other's centre, so only crossing
        // boundaries remain for the loop below.
        if (a.ContainsWorld(b.WorldCenter) || b.ContainsWorld(a.WorldCenter))
        {
            return true;
        }
        float ra = a.LocalRadius + Collider2D.Epsilon;
        float ra2 = ra * ra;
        float rb = b.LocalRadius;
        Vector2 ca = a.Offset;
        // Starting from the last vertex makes the first segment close the ring. Each vertex goes
        // from b's local space to the world and on into a's, where a is a true circle around its
        // offset.
        Vector2 prev = a.ToLocal.Apply(b.ToWorld.Apply(b.Offset + s_unitCircle[EllipseSides - 1] * rb));
        for (int i = 0; i < EllipseSides; i++)
        {
            Vector2 next = a.ToLocal.Apply(b.ToWorld.Apply(b.Offset + s_unitCircle[i] * rb));
            if (SegmentDistanceSquared(prev, next, ca) <= ra2)
            {
                return true;
            }
            prev = next;
        }
        return false;
    }
}
