using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tidewick.Platform;
using Varnok.Tidewick.CustomSpace;

namespace Varnok.Tidewick;

/// <summary>
/// Best-first path search over a <see cref="NavGrid"/> or an outline-mesh point graph. A search that cannot reach
/// its target returns the path to the reached node nearest to it, never an empty one.
/// </summary>
/// <remarks>
/// <para>The order of work is fixed, because it decides which of several equally good paths comes out: the node
/// with the lowest estimated total is expanded next, the earliest-added on a tie; a node is improved only by a
/// strictly lower cost and is then added again (nodes are never closed, stale entries are expanded with the node's
/// current cost); grid neighbours are tried in rows from below to above, left to right in each row; costs are
/// 32-bit floats with √2 for a diagonal step; a partial result ends at the first-reached of the nearest nodes.</para>
/// <para>Open entries live in a binary heap keyed by (estimated total, order of adding), which yields exactly the
/// entry a scan for the first smallest total would. The working buffers belong to the calling thread and are kept
/// between searches, so a warm search allocates only its result.</para>
/// </remarks>
public static class AStar
{
    /// <summary>The cost of a diagonal step.</summary>
    public const float Sqrt2 = 1.41421356f;

    [ThreadStatic] private static SearchBuffers? t_buffers;

    /// <summary>
    /// Searches the grid from cell <paramref name="start"/> to cell <paramref name="end"/>, entering only cells
    /// whose area is named in <paramref name="canGo"/> and keeping every cost below <paramref name="maxDist"/>
    /// (0 = no limit). Returns (cell id, cost so far) from the start to the last cell, both included, or null
    /// without a grid.
    /// </summary>
    public static List<WeightValue<int>>? Process(NavGrid? map, string[]? canGo, int start, int end, float maxDist)
    {
        if (map is null)
        {
            return null;
        }
        if (map.width <= 0)
        {
            return new List<WeightValue<int>>(1) { new(start, 0f) };
        }
        return (t_buffers ??= new SearchBuffers()).SearchGrid(map, canGo, start, end, maxDist);
    }

    /// <summary>
    /// Searches a point graph from node <paramref name="start"/> to node <paramref name="end"/> along edges whose
    /// area name is in <paramref name="canGo"/>, step cost and estimate being distances between node positions.
    /// Returns (node position, cost so far, node index in <c>data</c>) from the start to the last node; null
    /// without a graph or for a start or end that is not a node.
    /// </summary>
    public static List<WeightValue<Vector2>>? Process(CustomNode[]? graph, List<string>? canGo, int start, int end)
    {
        if (graph is null || (uint)start >= (uint)graph.Length || (uint)end >= (uint)graph.Length
            || graph[start] is null || graph[end] is null)
        {
            return null;
        }
        return (t_buffers ??= new SearchBuffers()).SearchGraph(graph, canGo, start, end);
    }

    // PopShortest and the two Reverse forms are the steps of the plain list-and-map search that the two searches
    // above replace. Only tests call them, and they stay here anyway: they are part of this class's published
    // surface, and the tests rebuild the plain search from them to check the fast one against it path for path,
    // so the reference cannot drift from what the class itself declares. Contains is also used by the grid search.

    /// <summary>Removes and returns the id of the entry with the smallest cost; among equal costs the earliest in the list.</summary>
    public static T PopShortest<T>(List<WeightValue<T>> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new InvalidOperationException("the open list is empty.");
        }
        int best = 0;
        for (int i = 1; i < list.Count; i++)
        {
            if (list[i].cost < list[best].cost)
            {
                best = i;
            }
        }
        T value = list[best].value;
        list.RemoveAt(best);
        return value;
    }

    /// <summary>Linear search with value equality (ordinal for texts).</summary>
    public static bool Contains<T>(T[] array, T elem)
    {
        ArgumentNullException.ThrowIfNull(array);
        EqualityComparer<T> eq = EqualityComparer<T>.Default;
        for (int i = 0; i < array.Length; i++)
        {
            if (eq.Equals(array[i], elem))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The path that ends at <paramref name="end"/>: (id, cost so far) from the start, following the predecessors.</summary>
    public static List<WeightValue<int>> Reverse(Node<int> end)
    {
        ArgumentNullException.ThrowIfNull(end);
        var path = new List<WeightValue<int>>();
        for (Node<int>? n = end; n != null; n = n.from)
        {
            path.Insert(0, new WeightValue<int>(n.node.value, n.node.cost));
        }
        return path;
    }

    /// <summary>The graph path that ends at <paramref name="end"/>: (node position, cost so far, node index) from the start.</summary>
    public static List<WeightValue<Vector2>> Reverse(Node<int> end, CustomNode[] graph)
    {
        ArgumentNullException.ThrowIfNull(end);
        ArgumentNullException.ThrowIfNull(graph);
        var path = new List<WeightValue<Vector2>>();
        for (Node<int>? n = end; n != null; n = n.from)
        {
            path.Insert(0, new WeightValue<Vector2>(graph[n.node.value].pos, n.node.cost, n.node.value));
        }
        return path;
    }


    private static bool ContainsName(List<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>What a grid search keeps per cell: the best cost so far and who reached it.</summary>
    private struct GridCell
    {
        public float g;

        /// <summary>Search generation × 8 + the direction (0…7, in neighbour order) the predecessor lies opposite of.</summary>
        public uint tag;
    }

    /// <summary>Per-thread working memory of the searches, grown on demand and never shrunk.</summary>
    private sealed class SearchBuffers
    {
        // Above every key: float bits of a finite non-negative total in the high half, the adding order below.
        private const ulong Sentinel = 0x7FFF_FFFF_FFFF_FFFFUL;
        private const uint GenerationLimit = 1u << 28;

        private static readonly int[] s_dx = { -1, 0, 1, -1, 1, -1, 0, 1 };
        private static readonly int[] s_dy = { -1, -1, -1, 0, 0, 1, 1, 1 };

        private GridCell[] _cells = Array.Empty<GridCell>();
        private uint _generation;
        private bool[] _allowed = Array.Empty<bool>();
        private int[] _order = new int[1];
        private int[] _orderY = new int[1];
        private int _orderCount;

        // Open entries: the heap holds keys; what each key stands for is kept by its adding order.
        private ulong[] _heap = new ulong[64];
        private int _heapCount;
        private int[] _pushedId = new int[64];
        private int[] _pushedY = new int[64];
        private int _seq;

        // Graph searches keep their nodes apart from the grid's cells.
        private float[] _nodeCost = Array.Empty<float>();
        private int[] _nodeFrom = Array.Empty<int>();
        private int[] _nodeMark = Array.Empty<int>();
        private int _nodeGeneration;

        // The grid search under way.
        private short[] _map = Array.Empty<short>();
        private int _width;
        private int _rows;
        private float _tx;
        private float _ty;
        private float _maxDist;
        private uint _tag;

        public List<WeightValue<int>> SearchGrid(NavGrid grid, string[]? canGo, int start, int end, float maxDist)
        {
            short[] map = grid.map ?? Array.Empty<short>();
            int width = grid.width;
            // Cells beyond the whole rows held in the map are outside, even when the height claims them.
            int rows = Math.Max(0, Math.Min(grid.height, map.Length / width));
            int cellCount = width * rows;
            if (_cells.Length < cellCount)
            {
                _cells = new GridCell[Math.Max(cellCount, _cells.Length * 2)];
                _generation = 0;
            }
            if (_order.Length < cellCount + 1)
            {
                _order = new int[Math.Max(cellCount + 1, _order.Length * 2)];
                _orderY = new int[_order.Length];
            }
            // A cell is reached in this search when its tag carries the generation, so nothing is cleared.
            if (++_generation == GenerationLimit)
            {
                Array.Clear(_cells);
                _generation = 1;
            }
            _tag = _generation << 3;

            // Map value v names area v − 1. Value 0, negative values and values past the catalogue have no area
            // and are never entered: there is no name to test.
            List<NavGrid.WalkableAreaData> areas = grid.walkableAreas ?? new List<NavGrid.WalkableAreaData>();
            if (_allowed.Length < areas.Count + 1)
            {
                _allowed = new bool[areas.Count + 1];
            }
            Array.Clear(_allowed);
            for (int i = 0; i < areas.Count; i++)
            {
                NavGrid.WalkableAreaData? area = areas[i];
                _allowed[i + 1] = area != null && canGo != null && Contains(canGo, area.name);
            }

            _map = map;
            _width = width;
            _rows = rows;
            _maxDist = maxDist;
            _tx = end % width;
            _ty = end / width;
            _heapCount = 0;
            _heap[0] = Sentinel;
            _seq = 1; // the start is entry 0
            _orderCount = 0;

            GridCell[] cells = _cells;
            int startY = start / width;
            if ((uint)start < (uint)cellCount)
            {
                cells[start].g = 0f;
                cells[start].tag = _tag;
            }
            _order[_orderCount] = start;
            _orderY[_orderCount++] = startY;

            // The start is the first entry and the only one at first, so it is expanded at once. It alone may lie
            // off the grid (its cost is 0 and never improves); every later entry is a cell of the grid.
            if (start != end)
            {
                ExpandAtEdge(start, start - startY * width, startY, 0f);
                bool[] allowed = _allowed;
                while (_heapCount > 0)
                {
                    int seq = Pop();
                    int key = _pushedId[seq];
                    if (key == end)
                    {
                        break;
                    }
                    int cy = _pushedY[seq];
                    int cx = key - cy * width;
                    float gk = cells[key].g;
                    if (cx > 0 && cx < width - 1 && cy > 0 && cy < rows - 1)
                    {
                        int below = key - width;
                        int above = key + width;
                        if (Enterable(allowed, map[below - 1])) Relax(0, below - 1, cx - 1, cy - 1, gk + Sqrt2);
                        if (Enterable(allowed, map[below])) Relax(1, below, cx, cy - 1, gk + 1f);
                        if (Enterable(allowed, map[below + 1])) Relax(2, below + 1, cx + 1, cy - 1, gk + Sqrt2);
                        if (Enterable(allowed, map[key - 1])) Relax(3, key - 1, cx - 1, cy, gk + 1f);
                        if (Enterable(allowed, map[key + 1])) Relax(4, key + 1, cx + 1, cy, gk + 1f);
                        if (Enterable(allowed, map[above - 1])) Relax(5, above - 1, cx - 1, cy + 1, gk + Sqrt2);
                        if (Enterable(allowed, map[above])) Relax(6, above, cx, cy + 1, gk + 1f);
                        if (Enterable(allowed, map[above + 1])) Relax(7, above + 1, cx + 1, cy + 1, gk + Sqrt2);
                    }
                    else
                    {
                        ExpandAtEdge(key, cx, cy, gk);
                    }
                }
            }

            int last = end;
            bool reachedEnd = end == start || ((uint)end < (uint)cellCount && (cells[end].tag & ~7u) == _tag);
            if (!reachedEnd)
            {
                // The reached cell nearest to the target; the first reached wins among equals.
                last = start;
                float best = float.PositiveInfinity;
                for (int i = 0; i < _orderCount; i++)
                {
                    int y = _orderY[i];
                    float dx = _order[i] - y * width - _tx;
                    float dy = y - _ty;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d < best)
                    {
                        best = d;
                        last = _order[i];
                    }
                }
            }

            int count = 1;
            for (int id = last; id != start; id = From(id))
            {
                count++;
            }
            var path = new List<WeightValue<int>>(count);
            CollectionsMarshal.SetCount(path, count);
            Span<WeightValue<int>> span = CollectionsMarshal.AsSpan(path);
            int k = count - 1;
            for (int id = last; id != start; id = From(id))
            {
                span[k--] = new WeightValue<int>(id, cells[id].g);
            }
            span[0] = new WeightValue<int>(start, 0f);
            _map = Array.Empty<short>();
            return path;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static bool Enterable(bool[] allowed, short value) => (uint)value < (uint)allowed.Length && allowed[value];

        /// <summary>The eight neighbours with every bound checked: cells on the edge of the grid, and the start.</summary>
        private void ExpandAtEdge(int key, int cx, int cy, float gk)
        {
            int dir = 0;
            for (int dy = -1; dy <= 1; dy++)
            {
                int ny = cy + dy;
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0)
                    {
                        continue;
                    }
                    int nx = cx + dx;
                    if (nx >= 0 && nx < _width && ny >= 0 && ny < _rows)
                    {
                        int id = nx + ny * _width;
                        if (Enterable(_allowed, _map[id]))
                        {
                            Relax(dir, id, nx, ny, gk + (dx != 0 && dy != 0 ? Sqrt2 : 1f));
                        }
                    }
                    dir++;
                }
            }
        }

        /// <summary>Reaching cell <paramref name="id"/> at cost <paramref name="ng"/> from its neighbour in direction <paramref name="dir"/>.</summary>
        private void Relax(int dir, int id, int nx, int ny, float ng)
        {
            if (_maxDist != 0f && !(ng < _maxDist))
            {
                return;
            }
            ref GridCell cell = ref _cells[id];
            if ((cell.tag & ~7u) == _tag)
            {
                if (!(ng < cell.g))
                {
                    return;
                }
            }
            else
            {
                _order[_orderCount] = id;
                _orderY[_orderCount++] = ny;
            }
            cell.g = ng;
            cell.tag = _tag | (uint)dir;
            float hx = nx - _tx;
            float hy = ny - _ty;
            Push(ng + MathF.Sqrt(hx * hx + hy * hy), id, ny);
        }

        private int From(int id)
        {
            int dir = (int)(_cells[id].tag & 7u);
            return id - s_dx[dir] - s_dy[dir] * _width;
        }

        public List<WeightValue<Vector2>> SearchGraph(CustomNode[] graph, List<string>? canGo, int start, int end)
        {
            int n = graph.Length;
            if (_nodeCost.Length < n)
            {
                int size = Math.Max(n, _nodeCost.Length * 2);
                _nodeCost = new float[size];
                _nodeFrom = new int[size];
                _nodeMark = new int[size];
                _nodeGeneration = 0;
            }
            if (_order.Length < n + 1)
            {
                _order = new int[Math.Max(n + 1, _order.Length * 2)];
                _orderY = new int[_order.Length];
            }
            if (++_nodeGeneration == int.MaxValue)
            {
                Array.Clear(_nodeMark);
                _nodeGeneration = 1;
            }
            int gen = _nodeGeneration;
            float[] cost = _nodeCost;
            int[] from = _nodeFrom;
            int[] mark = _nodeMark;
            Vector3 target = graph[end].pos;
            _heapCount = 0;
            _heap[0] = Sentinel;
            _seq = 0;
            _orderCount = 0;

            mark[start] = gen;
            cost[start] = 0f;
            _order[_orderCount++] = start;
            Push(0f, start, 0);
            while (_heapCount > 0)
            {
                int key = _pushedId[Pop()];
                if (key == end)
                {
                    break;
                }
                float gk = cost[key];
                CustomNode node = graph[key];
                List<CustomConnection>? edges = node.connection;
                for (int e = 0; edges != null && e < edges.Count; e++)
                {
                    CustomConnection? edge = edges[e];
                    // An edge to no node, or to a missing one, leads nowhere.
                    if (edge == null || (uint)edge.point >= (uint)n || graph[edge.point] is null
                        || canGo == null || !ContainsName(canGo, edge.name))
                    {
                        continue;
                    }
                    int id = edge.point;
                    Vector3 pos = graph[id].pos;
                    float ng = gk + Vector3.Distance(node.pos, pos);
                    if (mark[id] == gen)
                    {
                        if (!(ng < cost[id]))
                        {
                            continue;
                        }
                    }
                    else
                    {
                        mark[id] = gen;
                        _order[_orderCount++] = id;
                    }
                    cost[id] = ng;
                    from[id] = key;
                    Push(ng + Vector3.Distance(pos, target), id, 0);
                }
            }

            int last = end;
            if (mark[end] != gen)
            {
                last = start;
                float best = float.PositiveInfinity;
                for (int i = 0; i < _orderCount; i++)
                {
                    int id = _order[i];
                    float d = Vector3.Distance(graph[id].pos, target);
                    if (d < best)
                    {
                        best = d;
                        last = id;
                    }
                }
            }

            int count = 1;
            for (int id = last; id != start; id = from[id])
            {
                count++;
            }
            var path = new List<WeightValue<Vector2>>(count);
            CollectionsMarshal.SetCount(path, count);
            Span<WeightValue<Vector2>> span = CollectionsMarshal.AsSpan(path);
            int k = count - 1;
            for (int id = last; id != start; id = from[id])
            {
                span[k--] = new WeightValue<Vector2>(graph[id].pos, cost[id], id);
            }
            span[0] = new WeightValue<Vector2>(graph[start].pos, 0f, start);
            return path;
        }

        /// <summary>Adds an open entry; among equal totals the earlier-added comes out first.</summary>
        private void Push(float f, int id, int y)
        {
            if (_heapCount + 2 > _heap.Length)
            {
                Array.Resize(ref _heap, _heap.Length * 2);
            }
            if (_seq == _pushedId.Length)
            {
                Array.Resize(ref _pushedId, _pushedId.Length * 2);
                Array.Resize(ref _pushedY, _pushedY.Length * 2);
            }
            _pushedId[_seq] = id;
            _pushedY[_seq] = y;
            // Totals are finite and not negative, so their bits order like the numbers.
            ulong entry = ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | (uint)_seq++;
            ulong[] heap = _heap;
            int i = _heapCount++;
            heap[_heapCount] = Sentinel;
            while (i > 0)
            {
                int parent = (i - 1) >> 1;
                ulong p = heap[parent];
                if (p <= entry)
                {
                    break;
                }
                heap[i] = p;
                i = parent;
            }
            heap[i] = entry;
        }

        /// <summary>Removes the smallest open entry and returns its adding order.</summary>
        private int Pop()
        {
            ulong[] heap = _heap;
            ulong top = heap[0];
            int n = --_heapCount;
            ulong moved = heap[n];
            heap[n] = Sentinel;
            if (n == 0)
            {
                return (int)(uint)top;
            }
            // The hole walks down along the smaller children to a leaf, then the last entry rises from there.
            // Keys stay below 2^63, so the sign of a difference picks the smaller child without a branch.
            int i = 0;
            int c = 1;
            while (c < n)
            {
                c -= (int)((long)(heap[c + 1] - heap[c]) >> 63);
                heap[i] = heap[c];
                i = c;
                c = (i << 1) + 1;
            }
            while (i > 0)
            {
                int parent = (i - 1) >> 1;
                ulong p = heap[parent];
                if (p <= moved)
                {
                    break;
                }
                heap[i] = p;
                i = parent;
            }
            heap[i] = moved;
            return (int)(uint)top;
        }
    }
}
