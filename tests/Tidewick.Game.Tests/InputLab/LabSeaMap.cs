using Tidewick.Platform;
using Tidewick.TerrainPreview;
using Varnok.Tidewick.Tests.Characters;

namespace Varnok.Tidewick.Tests.InputLab;

/// <summary>The lab's grid as the scene draws it, with the sea cells joined edge to edge from the border (the outer sea).</summary>
public sealed class LabSeaMap
{
    private LabSeaMap(TerrainMap map) => Map = map;

    public TerrainMap Map { get; }

    public static LabSeaMap Load() =>
        new(TerrainMap.Parse(LabSeaGenerator.MapTextOf(File.ReadAllText(Path.Combine(RepoContent.Root, LabSeaGenerator.SceneFile)))));

    public bool IsSea(int x, int y) => Map.AreaAt(x, y) is "sea" or "shallow";

    /// <summary>Each sea cell's region: 0 for the sea joined to the lower-left corner, 1, 2, … for the other waters, -1 for land.</summary>
    public int[,] Regions()
    {
        int w = Map.Width, h = Map.Height;
        var region = new int[w, h];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                region[x, y] = IsSea(x, y) ? int.MinValue : -1;
            }
        }
        int next = 1;
        void Fill(int sx, int sy, int id)
        {
            var stack = new Stack<(int, int)>();
            stack.Push((sx, sy));
            while (stack.Count > 0)
            {
                (int x, int y) = stack.Pop();
                if (x < 0 || y < 0 || x >= w || y >= h || region[x, y] != int.MinValue)
                {
                    continue;
                }
                region[x, y] = id;
                stack.Push((x + 1, y));
                stack.Push((x - 1, y));
                stack.Push((x, y + 1));
                stack.Push((x, y - 1));
            }
        }
        // Region 0 grows from one border corner, so a second sea on the border shows as a region of its own.
        Fill(0, 0, 0);
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                if (region[x, y] == int.MinValue)
                {
                    Fill(x, y, next++);
                }
            }
        }
        return region;
    }

    public int RegionAt(Vector2 world)
    {
        int x = (int)MathF.Floor(world.X - Map.Origin.X), y = (int)MathF.Floor(world.Y - Map.Origin.Y);
        return x < 0 || y < 0 || x >= Map.Width || y >= Map.Height ? -1 : Regions()[x, y];
    }

    /// <summary>The world corners of the outer sea's cells.</summary>
    public IEnumerable<Vector2> OuterSeaCorners()
    {
        int[,] region = Regions();
        for (int x = 0; x < Map.Width; x++)
        {
            for (int y = 0; y < Map.Height; y++)
            {
                if (region[x, y] == 0)
                {
                    for (int k = 0; k < 4; k++)
                    {
                        yield return Map.Origin + new Vector2(x + (k & 1), y + (k >> 1));
                    }
                }
            }
        }
    }
}
