/*
 * Provides a reference A* for the grid and for the custom node graph, simple enough to check by
 * reading. Both overloads pop the entry with the lowest estimate, relax its neighbours and add a
 * fresh open entry on each improvement. The open list holds cost plus straight-line distance to
 * the target, while the reached map holds the true cost and the link back. If the end cannot be
 * reached, the path leads to the reached place nearest to it. Popping, name matching and path
 * reversal are shared with AStar, so their behaviour, tie order included, is part of both
 * searches.
 */
using Tidewick.Platform;
using Varnok.Tidewick.CustomSpace;

namespace Varnok.Tidewick.Tests.Navigation;

/// <summary>
/// The search written the slow, obvious way: an unsorted open list scanned on every pop, a reached map of node
/// records, duplicates instead of decrease-key, the partial result chosen over the cells in first-reached order.
/// It defines the paths the game's search must return, entry by entry.
/// </summary>
/// <remarks>One rule is added to the obvious form: a cell whose value names no catalogue entry, or an edge to no
/// node, is not entered.</remarks>
internal static class LiteralAStar
{
    /// <summary>
    /// Returns null only for a missing map; otherwise there is a path to the end or to the closest
    /// reached cell, which may be the start itself. The start cell's own area is not tested, so an
    /// agent standing on forbidden ground can still leave it.
    /// </summary>
    public static List<WeightValue<int>>? Process(NavGrid? map, string[] canGo, int start, int end, float maxDist)
    {
        if (map == null)
        {
            return null;
        }
        var open = new List<WeightValue<int>> { new(start, 0f) };
        var reached = new Dictionary<int, Node<int>>();
        var firstReached = new List<int>();
        reached[start] = new Node<int>(new WeightValue<int>(start, 0f), null);
        firstReached.Add(start);
        Vector2 target = map.IDToCoordinate(end);

        while (open.Count > 0)
        {
            // A cell can be queued several times. A stale entry does no harm, because the cost is
            // read from the reached map and expanding again at an unchanged cost improves no
            // neighbour.
            int key = AStar.PopShortest(open);
            // The search stops when the end is popped, not when it is first reached, since a
            // cheaper way to it may still be waiting in the open list. When start equals end this
            // happens on the first pop.
            if (key == end)
            {
                open.Clear();
                break;
            }
            Vector2 c = map.IDToCoordinate(key);
            int cx = (int)c.X;
            int cy = (int)c.Y;
            Node<int> current = reached[key];
            float g = current.node.cost;
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0)
                    {
                        continue;
                    }
                    int nx = cx + dx;
                    int ny = cy + dy;
                    // The row count comes from the array length by whole division, so an
                    // incomplete last row does not count: 10 cells at width 4 give 2 rows.
                    bool inside = 0 <= nx && nx < map.width && 0 <= ny && ny < map.map.Length / map.width
                        && map.CoordonateToID(nx, ny) != -1;
                    if (!inside)
                    {
                        continue;
                    }
                    int area = map.GetArea(nx, ny);
                    if (area < 0 || area >= map.walkableAreas.Count)
                    {
                        continue;
                    }
                    if (!AStar.Contains(canGo, map.walkableAreas[area].name))
                    {
                        continue;
                    }
                    // A straight step costs 1 and a diagonal one about 1.414. Only the entered
                    // cell is tested, so a diagonal may pass between two forbidden cells.
                    float ng = g + Vector2.Distance(new Vector2(cx, cy), new Vector2(nx, ny));
                    // A maxDist of 0 means no limit. Otherwise the bound is strict: with maxDist
                    // 2, a cell two straight steps away costs exactly 2 and is refused.
                    if (!(ng < maxDist || maxDist == 0f))
                    {
                        continue;
                    }
                    int id = map.CoordonateToID(nx, ny);
                    if (reached.TryGetValue(id, out Node<int>? known))
                    {
                        if (!(ng < known.node.cost))
                        {
                            continue;
                        }
                        // The record is changed in place, so cells that already link back to it
                        // follow the new route. The strict comparison above keeps the earlier
                        // parent when costs are equal.
                        known.node.cost = ng;
                        known.from = current;
                    }
                    else
                    {
                        reached[id] = new Node<int>(new WeightValue<int>(id, ng), current);
                        firstReached.Add(id);
                    }
                    // With the start at (0, 0) and the end at (3, 0), cell (1, 0) is queued at 1 +
                    // 2 = 3 and cell (1, 1) at about 1.41 + 2.24 = 3.65, so the straight step is
                    // popped first.
                    open.Add(new WeightValue<int>(id, ng + Vector2.Distance(new Vector2(nx, ny), target)));
                }
            }
        }

        if (reached.TryGetValue(end, out Node<int>? endNode))
        {
            return AStar.Reverse(endNode);
        }
        int best = start;
        float bestDistance = Vector2.Distance(map.IDToCoordinate(start), target);
        // Nearness is measured in a straight line to the end, whatever the path cost. The strict
        // test keeps the first-reached cell on a tie, which is why a separate list records that
        // order instead of relying on dictionary enumeration.
        foreach (int id in firstReached)
        {
            float d = Vector2.Distance(map.IDToCoordinate(id), target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = id;
            }
        }
        return AStar.Reverse(reached[best]);
    }

    /// <summary>
    /// The same search over explicit connections, without a distance limit. Connections are
    /// followed only from the node that lists them, so a two-way link needs an entry on both nodes.
    /// Costs use the full 3D positions, while the returned path carries 2D points.
    /// </summary>
    public static List<WeightValue<Vector2>> Process(CustomNode[] graph, List<string> canGo, int start, int end)
    {
        var open = new List<WeightValue<int>> { new(start, 0f) };
        var reached = new Dictionary<int, Node<int>>();
        var firstReached = new List<int>();
        reached[start] = new Node<int>(new WeightValue<int>(start, 0f), null);
        firstReached.Add(start);
        Vector3 target = graph[end].pos;

        while (open.Count > 0)
        {
            int key = AStar.PopShortest(open);
            if (key == end)
            {
                open.Clear();
                break;
            }
            Node<int> current = reached[key];
            float g = current.node.cost;
            foreach (CustomConnection edge in graph[key].connection)
            {
                if (edge.point < 0 || edge.point >= graph.Length || !canGo.Contains(edge.name))
                {
                    continue;
                }
                int id = edge.point;
                float ng = g + Vector3.Distance(graph[key].pos, graph[id].pos);
                // A repeated connection or one back to its own node changes nothing, because its
                // cost is not strictly lower than the one already recorded.
                if (reached.TryGetValue(id, out Node<int>? known))
                {
                    if (!(ng < known.node.cost))
                    {
                        continue;
                    }
                    known.node.cost = ng;
                    known.from = current;
                }
                else
                {
                    reached[id] = new Node<int>(new WeightValue<int>(id, ng), current);
                    firstReached.Add(id);
                }
                open.Add(new WeightValue<int>(id, ng + Vector3.Distance(graph[id].pos, target)));
            }
        }

        if (reached.TryGetValue(end, out Node<int>? endNode))
        {
            return AStar.Reverse(endNode, graph);
        }
        int best = start;
        float bestDistance = Vector3.Distance(graph[start].pos, target);
        foreach (int id in firstReached)
        {
            float d = Vector3.Distance(graph[id].pos, target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = id;
            }
        }
        return AStar.Reverse(reached[best], graph);
    }
}
