/*
 * Runs the game's search and a literal reference search on the same random input and demands the
 * same path from both. Grids come in seven kinds, each aimed at a different difficulty, and node
 * graphs have a test of their own. Every random choice comes from a generator seeded in the loop,
 * so the seed and query number in a failure message are enough to replay a case. That also means
 * that adding, removing or reordering a random draw changes the cases that follow it.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

/// <summary>The game's search against the literal one on many seeded grids: every path identical, entry by entry.</summary>
public sealed class AStarOracleTests : IDisposable
{
    /// <summary>
    /// With eight queries per grid, each kind is compared 960 times.
    /// </summary>
    private const int GridsPerKind = 120;
    private const int QueriesPerGrid = 8;

    /// <summary>
    /// Grids are components on scene objects, which need a running engine, so the host has to exist
    /// before the first grid is built.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public enum Kind
    {
        OpenField,
        Maze,
        Islands,
        Noise,
        WalledInStart,
        ShortMap,
        Mirrored,
    }

    [Theory]
    [InlineData(Kind.OpenField)]
    [InlineData(Kind.Maze)]
    [InlineData(Kind.Islands)]
    [InlineData(Kind.Noise)]
    [InlineData(Kind.WalledInStart)]
    [InlineData(Kind.ShortMap)]
    [InlineData(Kind.Mirrored)]
    public void Every_path_is_the_literal_search_path(Kind kind)
    {
        for (int seed = 0; seed < GridsPerKind; seed++)
        {
            // The multiplier is larger than the number of kinds, so no two pairs of seed and kind
            // share a sequence: seed 1 of Maze gives 7920, seed 0 gives 1.
            var rng = new Random(seed * 7919 + (int)kind);
            // Widths run from 1 to 36 and heights from 1 to 28, so single rows, single columns and
            // single cells are covered too.
            int width = 1 + rng.Next(36);
            int height = 1 + rng.Next(28);
            short[] map = kind switch
            {
                Kind.OpenField => GridScenarios.OpenField(width, height, rng, rng.NextDouble() * 0.4),
                Kind.Maze => GridScenarios.Maze(width, height, rng, rng.NextDouble() * 0.3),
                Kind.Islands => GridScenarios.Islands(width, height, rng),
                Kind.Mirrored => GridScenarios.Mirrored(GridScenarios.OpenField(width, height, rng, rng.NextDouble() * 0.5), width, height),
                _ => GridScenarios.Noise(width, height, rng),
            };
            NavGrid grid = GridScenarios.Build(width, height, map, squareSize: rng.Next(3));
            if (kind == Kind.ShortMap)
            {
                // The map holds fewer cells than the size claims: only its whole rows are inside.
                grid.map = grid.map[..Math.Max(0, grid.map.Length - 1 - rng.Next(2 * width))];
            }

            for (int q = 0; q < QueriesPerGrid; q++)
            {
                string[] canGo = CanGo(rng);
                int cells = width * height;
                // One start in twenty is off the grid, and so is about one end in fifteen, either
                // below zero or up to a row past the last cell; both searches must agree on these
                // as well.
                int start = rng.Next(20) == 0 ? -1 : rng.Next(cells);
                int end = rng.Next(15) == 0 ? (rng.Next(2) == 0 ? -1 : cells + rng.Next(width)) : rng.Next(cells);
                if (kind == Kind.Mirrored)
                {
                    // On the axis every step left has an equally good twin to the right: ties decide the path.
                    start = width / 2 + rng.Next(height) * width;
                    end = width / 2 + rng.Next(height) * width;
                }
                // A third of the queries get a whole limit from 1 to 8, which path costs can meet
                // exactly, a third a fractional one below 12, and the rest 0, which sets no limit.
                float maxDist = rng.Next(3) switch
                {
                    0 => 1f + rng.Next(8),
                    1 => (float)(rng.NextDouble() * 12),
                    _ => 0f,
                };
                bool sealedIn = false;
                if (kind == Kind.WalledInStart && start >= 0)
                {
                    // The walls are written into the grid itself and stay there, so later queries
                    // on the same grid also meet the walls of earlier ones.
                    sealedIn = WallIn(grid, start % width, start / width, rng);
                }
                string context = $"{kind} seed {seed} query {q}: {width}×{height}, {start} → {end}, maxDist {maxDist:R}, canGo [{string.Join(",", canGo)}]";
                List<WeightValue<int>>? expected = LiteralAStar.Process(grid, canGo, start, end, maxDist);
                List<WeightValue<int>>? actual = AStar.Process(grid, canGo, start, end, maxDist);
                PathAssert.Same(expected, actual, context);
                if (maxDist > 0f)
                {
                    // The limit is exclusive: with a limit of 3, an entry of cost 3 may not
                    // appear.
                    Assert.All(actual!, w => Assert.True(w.cost < maxDist, context));
                }
                if (sealedIn)
                {
                    // Checked apart from the literal search, so an error shared by both would
                    // still show: a closed-in start gives itself at cost 0 and nothing more.
                    Assert.Equal(new[] { new WeightValue<int>(start, 0f) }, actual);
                }
            }
        }
    }

    [Fact]
    public void Every_graph_path_is_the_literal_search_path()
    {
        string[] names = { "sand", "grass", "rock", "sea" };
        for (int seed = 0; seed < 400; seed++)
        {
            var rng = new Random(seed);
            int nodes = 1 + rng.Next(60);
            var graph = GridScenarios.Graph(rng, nodes, names);
            for (int q = 0; q < 6; q++)
            {
                // Each area is kept two times in three, so the list is sometimes empty and no edge
                // may be followed. ToList fixes the choice at once; left lazy, it would draw again
                // for each search and the two would get different lists.
                var canGo = names.Where(_ => rng.Next(3) != 0).ToList();
                int start = rng.Next(nodes);
                int end = rng.Next(nodes);
                PathAssert.Same(LiteralAStar.Process(graph, canGo, start, end), AStar.Process(graph, canGo, start, end),
                    $"graph seed {seed} query {q}: {start} → {end}");
            }
        }
    }

    private static string[] CanGo(Random rng) => rng.Next(5) switch
    {
        0 => GridScenarios.Hero,
        1 => GridScenarios.Boat,
        2 => WalkableAreaCatalogue.Names.ToArray(),
        3 => Array.Empty<string>(),
        _ => WalkableAreaCatalogue.Names.Where(_ => rng.Next(2) == 0).ToArray(),
    };

    /// <summary>
    /// Surrounds a cell with cells nobody enters (no area, or past the catalogue), on every side or on most;
    /// answers whether every side is closed.
    /// </summary>
    private static bool WallIn(NavGrid grid, int x, int y, Random rng)
    {
        short[] wall = { 0, 42, -1 };
        bool all = rng.Next(2) == 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int id = grid.CoordonateToID(x + dx, y + dy);
                // Negative ids are skipped, as there is no cell to write. When not all sides are
                // to be closed, each is still closed three times in four; chance may close them
                // all, yet the answer stays false and the caller merely skips its extra check.
                if ((dx != 0 || dy != 0) && id >= 0 && (all || rng.Next(4) != 0))
                {
                    grid.map[id] = wall[rng.Next(wall.Length)];
                }
            }
        }
        return all;
    }

    public void Dispose() => _host.Dispose();
}
