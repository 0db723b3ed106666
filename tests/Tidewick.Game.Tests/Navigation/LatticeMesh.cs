using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

/// <summary>
/// Walkable-area meshes from text rows (top row first, as on screen): one unit cell per character, two triangles
/// per cell, welded corners; '.' is "sea" (area 0), anything else "island" (area 1). Cell (x, y) spans
/// [x, x + 1] × [y, y + 1] with y counted from the bottom row.
/// </summary>
public static class LatticeMesh
{
    public static NaveMesh2D FromRows(params string[] rows)
    {
        int h = rows.Length, w = rows[0].Length;
        var vertices = new Vector3[(w + 1) * (h + 1)];
        for (int y = 0; y <= h; y++)
        {
            for (int x = 0; x <= w; x++)
            {
                vertices[y * (w + 1) + x] = new Vector3(x, y, 0f);
            }
        }
        var triangles = new List<int>();
        var areas = new List<int>();
        for (int y = 0; y < h; y++)
        {
            string row = rows[h - 1 - y];
            for (int x = 0; x < w; x++)
            {
                int v00 = y * (w + 1) + x, v10 = v00 + 1, v01 = v00 + w + 1, v11 = v01 + 1;
                triangles.AddRange(new[] { v00, v10, v11, v00, v11, v01 });
                int area = row[x] == '.' ? 0 : 1;
                areas.Add(area);
                areas.Add(area);
            }
        }
        return new NaveMesh2D
        {
            naveMesh = new Mesh { vertices = vertices, triangles = triangles.ToArray() },
            walkableAreas = new[]
            {
                new NaveMesh2D.WalkableAreaData { name = "sea", value = 0, color = new Color(0.2f, 0.4f, 0.9f) },
                new NaveMesh2D.WalkableAreaData { name = "island", value = 1, color = new Color(0.9f, 0.8f, 0.5f) },
            },
            trianglesAreas = areas.ToArray(),
        };
    }

    /// <summary>Seeded archipelago rows: scattered square-ish islands in open sea, the border row and column sea.</summary>
    public static string[] Archipelago(int seed, int width, int height)
    {
        var random = new Random(seed);
        var cells = new char[height, width];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                cells[y, x] = '.';
            }
        }
        int islands = width * height / 40;
        for (int i = 0; i < islands; i++)
        {
            int cx = random.Next(1, width - 1), cy = random.Next(1, height - 1);
            int rx = random.Next(0, 3), ry = random.Next(0, 2);
            for (int y = Math.Max(1, cy - ry); y <= Math.Min(height - 2, cy + ry); y++)
            {
                for (int x = Math.Max(1, cx - rx); x <= Math.Min(width - 2, cx + rx); x++)
                {
                    cells[y, x] = '#';
                }
            }
        }
        var rows = new string[height];
        for (int y = 0; y < height; y++)
        {
            var chars = new char[width];
            for (int x = 0; x < width; x++)
            {
                chars[x] = cells[y, x];
            }
            rows[y] = new string(chars);
        }
        return rows;
    }

    /// <summary>Whether every point along the segment, 0.01 u apart, lies in a triangle of an allowed area (a plain scan).</summary>
    public static bool SegmentInAreas(NaveMesh2D mesh, Vector2 a, Vector2 b, ICollection<string> allowed)
    {
        int samples = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.01f));
        for (int k = 0; k <= samples; k++)
        {
            Vector2 p = a + (b - a) * ((float)k / samples);
            if (!PointInAreas(mesh, p, allowed))
            {
                return false;
            }
        }
        return true;
    }

    public static bool PointInAreas(NaveMesh2D mesh, Vector2 p, ICollection<string> allowed)
    {
        Vector3[] v = mesh.naveMesh.vertices;
        int[] t = mesh.naveMesh.triangles;
        for (int i = 0; i < t.Length / 3; i++)
        {
            if (allowed.Contains(mesh.AreaName(i)) && CustomNavAgent.InTriangle(p, v[t[3 * i]], v[t[3 * i + 1]], v[t[3 * i + 2]]))
            {
                return true;
            }
        }
        return false;
    }
}
