using Tidewick.Platform;
using Varnok.Tidewick.CustomSpace;

namespace Varnok.Tidewick.Tests.Navigation;

/// <summary>Seeded grids and graphs for comparing searches: open fields, mazes, islands, noise.</summary>
internal static class GridScenarios
{
    // Map values of the game's catalogue (index + 1).
    public const short Blocked = 1;
    public const short Sand = 2;
    public const short Grass = 3;
    public const short Path = 4;
    public const short Wood = 5;
    public const short Shallow = 6;
    public const short Sea = 7;
    public const short Cave = 8;

    public static readonly string[] Hero = { "sand", "grass", "path", "wood", "cave" };
    public static readonly string[] Boat = { "sea", "shallow" };

    /// <summary>A grid on a new object of the current engine.</summary>
    public static NavGrid Build(int width, int height, short[] map, int squareSize = 1)
    {
        NavGrid grid = new SceneObject("Grid").AddComponent<NavGrid>();
        grid.SetCells(width, height, map, squareSize);
        return grid;
    }

    /// <summary>
    /// Sand corridors between blocked walls: rooms on odd coordinates joined by a random depth-first carve, then
    /// a share of the remaining inner walls knocked out so that several routes compete.
    /// </summary>
    public static short[] Maze(int width, int height, Random rng, double loops)
    {
        var map = new short[width * height];
        Array.Fill(map, Blocked);
        int rw = (width - 1) / 2;
        int rh = (height - 1) / 2;
        if (rw <= 0 || rh <= 0)
        {
            Array.Fill(map, Sand);
            return map;
        }
        var seen = new bool[rw * rh];
        var stack = new Stack<int>();
        seen[0] = true;
        stack.Push(0);
        map[1 + width] = Sand;
        Span<int> dirs = stackalloc int[4];
        while (stack.Count > 0)
        {
            int room = stack.Peek();
            int rx = room % rw;
            int ry = room / rw;
            int n = 0;
            if (rx > 0 && !seen[room - 1]) dirs[n++] = 0;
            if (rx < rw - 1 && !seen[room + 1]) dirs[n++] = 1;
            if (ry > 0 && !seen[room - rw]) dirs[n++] = 2;
            if (ry < rh - 1 && !seen[room + rw]) dirs[n++] = 3;
            if (n == 0)
            {
                stack.Pop();
                continue;
            }
            int d = dirs[rng.Next(n)];
            int ox = d == 0 ? -1 : d == 1 ? 1 : 0;
            int oy = d == 2 ? -1 : d == 3 ? 1 : 0;
            int next = room + ox + oy * rw;
            seen[next] = true;
            int cx = 1 + 2 * rx;
            int cy = 1 + 2 * ry;
            map[(cx + ox) + (cy + oy) * width] = Sand;
            map[(cx + 2 * ox) + (cy + 2 * oy) * width] = Sand;
            stack.Push(next);
        }
        for (int y = 1; y < height - 1; y++)
        {
            for (int x = 1; x < width - 1; x++)
            {
                if (map[x + y * width] == Blocked && (x + y) % 2 == 1 && rng.NextDouble() < loops)
                {
                    map[x + y * width] = Sand;
                }
            }
        }
        return map;
    }

    /// <summary>Grass and sand with scattered blocked cells and a few paths.</summary>
    public static short[] OpenField(int width, int height, Random rng, double obstacles)
    {
        var map = new short[width * height];
        for (int i = 0; i < map.Length; i++)
        {
            double r = rng.NextDouble();
            map[i] = r < obstacles ? Blocked : r < obstacles + 0.1 ? Path : rng.Next(2) == 0 ? Grass : Sand;
        }
        return map;
    }

    /// <summary>Sea with round islands of sand and grass, each ringed by shallows, and a few planks.</summary>
    public static short[] Islands(int width, int height, Random rng)
    {
        var map = new short[width * height];
        Array.Fill(map, Sea);
        int count = 1 + rng.Next(4);
        for (int k = 0; k < count; k++)
        {
            float ix = rng.Next(width);
            float iy = rng.Next(height);
            float radius = 1f + (float)rng.NextDouble() * Math.Max(1, Math.Min(width, height) / 4);
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    float d = MathF.Sqrt((x - ix) * (x - ix) + (y - iy) * (y - iy));
                    int id = x + y * width;
                    if (d < radius)
                    {
                        map[id] = d < radius * 0.5f ? Grass : rng.Next(8) == 0 ? Blocked : Sand;
                    }
                    else if (d < radius + 1.5f && map[id] == Sea)
                    {
                        map[id] = Shallow;
                    }
                }
            }
        }
        for (int i = 0; i < map.Length; i++)
        {
            if (rng.Next(40) == 0)
            {
                map[i] = Wood;
            }
        }
        return map;
    }

    /// <summary>The left half copied onto the right half, mirrored, so that routes come in equal pairs.</summary>
    public static short[] Mirrored(short[] map, int width, int height)
    {
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width / 2; x++)
            {
                map[(width - 1 - x) + y * width] = map[x + y * width];
            }
        }
        return map;
    }

    /// <summary>Any value at all per cell, including "no area" and values past the catalogue.</summary>
    public static short[] Noise(int width, int height, Random rng)
    {
        var map = new short[width * height];
        for (int i = 0; i < map.Length; i++)
        {
            map[i] = (short)rng.Next(-1, 11);
        }
        return map;
    }

    /// <summary>
    /// Nodes at whole and half coordinates (so that distances tie), joined by named edges; some edges point past
    /// the graph and some nodes repeat an edge.
    /// </summary>
    public static CustomNode[] Graph(Random rng, int nodes, string[] names)
    {
        var graph = new CustomNode[nodes];
        for (int i = 0; i < nodes; i++)
        {
            graph[i] = new CustomNode(new Vector3(rng.Next(12) * 0.5f, rng.Next(12) * 0.5f, rng.Next(6) == 0 ? 1f : 0f));
        }
        for (int i = 0; i < nodes; i++)
        {
            int edges = rng.Next(5);
            for (int e = 0; e < edges; e++)
            {
                int to = rng.Next(20) == 0 ? nodes + rng.Next(3) : rng.Next(nodes);
                graph[i].connection.Add(new CustomConnection(to, names[rng.Next(names.Length)], -1));
                if (rng.Next(3) == 0 && to < nodes)
                {
                    graph[to].connection.Add(new CustomConnection(i, names[rng.Next(names.Length)], -1));
                }
            }
        }
        return graph;
    }
}
