namespace Varnok.Tidewick;

/// <summary>What is drawn in a cell: the water or ground its area stands for.</summary>
public enum TerrainGround : byte
{
    Sea,
    Shallow,
    Sand,
    Grass,
    Path,
    Wood,
    Cave,
    Rock,
}

/// <summary>
/// Decides the ground of every cell. Walkable areas name their ground. A "blocked" cell (or one whose area is
/// not in the catalogue) takes the ground its map gives it; otherwise a blocked cell that is part of a mass of
/// blocked cells (its 4-connected group holds a 2 × 2 block) is rock, a cliff; a lone blocked cell or a thin
/// row of them (palms, bushes, boulders) stands on the most common walkable ground among its eight neighbours,
/// grass winning ties, then sand, path and cave; with no walkable neighbour it is rock.
/// </summary>
public static class TerrainGrounds
{
    /// <summary>The ground named by an area or ground name, or null for "blocked", an unknown name or null.</summary>
    public static TerrainGround? FromName(string? name) => name switch
    {
        "sea" => TerrainGround.Sea,
        "shallow" => TerrainGround.Shallow,
        "sand" => TerrainGround.Sand,
        "grass" => TerrainGround.Grass,
        "path" => TerrainGround.Path,
        "wood" => TerrainGround.Wood,
        "cave" => TerrainGround.Cave,
        "rock" or "cliff" => TerrainGround.Rock,
        _ => null,
    };

    public static bool IsWater(TerrainGround g) => g is TerrainGround.Sea or TerrainGround.Shallow;

    /// <summary>The ground of each cell, id = x + y · width.</summary>
    public static TerrainGround[] Resolve(TerrainMap map)
    {
        int w = map.Width, h = map.Height, n = w * h;
        var result = new TerrainGround[n];
        var open = new bool[n];
        bool anyOpen = false;
        for (int i = 0; i < n; i++)
        {
            string area = map.Areas[i];
            TerrainGround? own = area == null ? TerrainGround.Sea : FromName(area);
            TerrainGround? hint = own == null ? FromName(map.Grounds?[i]) : null;
            if (own != null)
            {
                result[i] = own.Value;
            }
            else if (hint != null)
            {
                result[i] = hint.Value;
            }
            else
            {
                open[i] = true;
                anyOpen = true;
            }
        }
        if (!anyOpen)
        {
            return result;
        }

        bool[] blocked = new bool[n];
        for (int i = 0; i < n; i++)
        {
            blocked[i] = open[i] || FromName(map.Areas[i]) == null && map.Areas[i] != null;
        }
        bool[] cliff = CliffCells(blocked, w, h);
        Span<int> votes = stackalloc int[4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = x + y * w;
                if (!open[i])
                {
                    continue;
                }
                if (cliff[i])
                {
                    result[i] = TerrainGround.Rock;
                    continue;
                }
                votes.Clear();
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= w || ny >= h || blocked[nx + ny * w])
                        {
                            continue;
                        }
                        int vote = VoteIndex(result[nx + ny * w]);
                        if (vote >= 0)
                        {
                            votes[vote]++;
                        }
                    }
                }
                int best = -1;
                for (int v = 0; v < votes.Length; v++)
                {
                    if (votes[v] > 0 && (best < 0 || votes[v] > votes[best]))
                    {
                        best = v;
                    }
                }
                result[i] = best switch
                {
                    0 => TerrainGround.Grass,
                    1 => TerrainGround.Sand,
                    2 => TerrainGround.Path,
                    3 => TerrainGround.Cave,
                    _ => TerrainGround.Rock,
                };
            }
        }
        return result;
    }

    // Preference order for ties: the first wins.
    private static int VoteIndex(TerrainGround g) => g switch
    {
        TerrainGround.Grass => 0,
        TerrainGround.Sand => 1,
        TerrainGround.Path => 2,
        TerrainGround.Cave => 3,
        _ => -1,
    };

    /// <summary>Blocked cells whose 4-connected group of blocked cells contains a full 2 × 2 block.</summary>
    private static bool[] CliffCells(bool[] blocked, int w, int h)
    {
        int n = w * h;
        var label = new int[n];
        var massive = new List<bool> { false };
        var stack = new Stack<int>();
        for (int start = 0; start < n; start++)
        {
            if (!blocked[start] || label[start] != 0)
            {
                continue;
            }
            int id = massive.Count;
            massive.Add(false);
            label[start] = id;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                int x = i % w, y = i / w;
                if (x + 1 < w && y + 1 < h && blocked[i + 1] && blocked[i + w] && blocked[i + w + 1])
                {
                    massive[id] = true;
                }
                if (x > 0)
                {
                    Visit(i - 1);
                }
                if (x + 1 < w)
                {
                    Visit(i + 1);
                }
                if (y > 0)
                {
                    Visit(i - w);
                }
                if (y + 1 < h)
                {
                    Visit(i + w);
                }
            }

            void Visit(int j)
            {
                if (blocked[j] && label[j] == 0)
                {
                    label[j] = id;
                    stack.Push(j);
                }
            }
        }
        var cliff = new bool[n];
        for (int i = 0; i < n; i++)
        {
            cliff[i] = label[i] != 0 && massive[label[i]];
        }
        return cliff;
    }
}
