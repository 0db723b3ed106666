namespace Varnok.Utils;

/// <summary>
/// Breadth-first routes over nodes the caller names by identifiers: each node lists the identifiers of its
/// neighbours, and a route counts steps.
/// </summary>
/// <remarks>
/// Identifiers and node indices are different numbers: a node's links are kept as the identifiers given and
/// resolved through an identifier map, so an identifier that happens to equal some index never rewires a link, and
/// a link to an identifier never added stays −1 (no link) instead of being read as an index.
/// </remarks>
public sealed class Djikstra
{
#pragma warning disable IDE1006 // names of the shared format
    public List<Node> _unCachedNodes = new();
    public Node[] _nodes = Array.Empty<Node>();
    public bool editSinceCached;
#pragma warning restore IDE1006

    // The identifiers each node was given, by node index; links resolve from these.
    private readonly List<int[]> _linkIds = new();
    private readonly Dictionary<int, int> _indexOfId = new();
    private readonly Queue<int> _queue = new();

    /// <summary>One node: the caller's identifier, its index, and its links.</summary>
    public struct Node
    {
#pragma warning disable IDE1006 // names of the shared format
        public int instanceID;
        public bool allLink;
        public int distanceValue;
        public int nodeFromID;

        /// <summary>Neighbour node indices; −1 for a link whose identifier no node carries (yet).</summary>
        public int[] linkTo;
        public int id;
#pragma warning restore IDE1006

        public Node(int instanceID, int id, List<int> linkTo)
        {
            this.instanceID = instanceID;
            this.id = id;
            this.linkTo = linkTo.ToArray();
            allLink = false;
            distanceValue = -1;
            nodeFromID = 0;
        }
    }

    /// <summary>Adds a node and returns its index: the number of nodes before it, cached or not.</summary>
    public int AddNode(int instanceID, List<int> linkTo)
    {
        ArgumentNullException.ThrowIfNull(linkTo);
        editSinceCached = true;
        int index = _nodes.Length + _unCachedNodes.Count;
        _linkIds.Add(linkTo.ToArray());
        // The first node of an identifier keeps it.
        _indexOfId.TryAdd(instanceID, index);
        var resolved = new List<int>(linkTo.Count);
        for (int i = 0; i < linkTo.Count; i++)
        {
            resolved.Add(-1);
        }
        for (int i = 0; i < _unCachedNodes.Count; i++)
        {
            UdpateNodeConnections(_unCachedNodes[i], instanceID, index, ref resolved);
        }
        for (int i = 0; i < _nodes.Length; i++)
        {
            UdpateNodeConnections(_nodes[i], instanceID, index, ref resolved);
        }
        _unCachedNodes.Add(new Node(instanceID, index, resolved));
        return index;
    }

    /// <summary>
    /// Joins an existing node and a new one (identifier <paramref name="instanceID"/>, index
    /// <paramref name="trueID"/>): the first of the new node's links naming the existing node's identifier now
    /// leads to it, and every link of the existing node naming the new identifier leads to the new node. Links
    /// already resolved stay as they are. <paramref name="linkTo"/> is the new node's resolved list.
    /// </summary>
    public void UdpateNodeConnections(Node toUpdate, int instanceID, int trueID, ref List<int> linkTo)
    {
        ArgumentNullException.ThrowIfNull(linkTo);
        int[] newIds = _linkIds[trueID];
        for (int k = 0; k < newIds.Length && k < linkTo.Count; k++)
        {
            if (newIds[k] == toUpdate.instanceID && linkTo[k] < 0)
            {
                linkTo[k] = toUpdate.id;
                break;
            }
        }
        int[] ids = _linkIds[toUpdate.id];
        for (int k = 0; k < ids.Length; k++)
        {
            if (ids[k] == instanceID && toUpdate.linkTo[k] < 0)
            {
                toUpdate.linkTo[k] = trueID;
            }
        }
    }

    /// <summary>Moves the pending nodes, in order, behind the cached ones.</summary>
    public void CacheDatas()
    {
        editSinceCached = false;
        if (_unCachedNodes.Count == 0)
        {
            return;
        }
        int start = _nodes.Length;
        Array.Resize(ref _nodes, start + _unCachedNodes.Count);
        for (int i = 0; i < _unCachedNodes.Count; i++)
        {
            _nodes[start + i] = _unCachedNodes[i];
        }
        _unCachedNodes.Clear();
    }

    /// <summary>
    /// The fewest-steps route from index <paramref name="from"/> to index <paramref name="to"/>, destination first
    /// and <paramref name="from"/> last; [<paramref name="to"/>] when it cannot be reached.
    /// </summary>
    public int[] ShortestPath(int from, int to)
    {
        if (editSinceCached)
        {
            CacheDatas();
        }
        for (int i = 0; i < _nodes.Length; i++)
        {
            _nodes[i].distanceValue = int.MaxValue;
            _nodes[i].nodeFromID = -1;
        }
        if ((uint)from >= (uint)_nodes.Length || (uint)to >= (uint)_nodes.Length)
        {
            return new[] { to };
        }
        _nodes[from].distanceValue = 0;
        _queue.Clear();
        _queue.Enqueue(from);
        while (_queue.Count > 0)
        {
            int current = _queue.Dequeue();
            int[] links = _nodes[current].linkTo;
            for (int k = 0; k < links.Length; k++)
            {
                int next = links[k];
                if (next >= 0 && next < _nodes.Length && UpdateDistance(current, next))
                {
                    _queue.Enqueue(next);
                }
            }
        }
        if (to != from && _nodes[to].nodeFromID < 0)
        {
            return new[] { to };
        }
        var route = new List<int>();
        for (int at = to; at >= 0; at = at == from ? -1 : _nodes[at].nodeFromID)
        {
            route.Add(at);
        }
        return route.ToArray();
    }

    /// <summary>The link of <paramref name="from"/> nearest to the last search's start, the first on a tie; −1 without links.</summary>
    public int ClosesetNode(int from)
    {
        if ((uint)from >= (uint)_nodes.Length)
        {
            return -1;
        }
        int best = -1;
        int[] links = _nodes[from].linkTo;
        for (int k = 0; k < links.Length; k++)
        {
            int next = links[k];
            if (next >= 0 && next < _nodes.Length && (best < 0 || _nodes[next].distanceValue < _nodes[best].distanceValue))
            {
                best = next;
            }
        }
        return best;
    }

    /// <summary>One step further than <paramref name="from"/> is strictly nearer for <paramref name="to"/>: taken, with the predecessor.</summary>
    public bool UpdateDistance(int from, int to)
    {
        int through = _nodes[from].distanceValue == int.MaxValue ? int.MaxValue : _nodes[from].distanceValue + 1;
        if (through < _nodes[to].distanceValue)
        {
            _nodes[to].distanceValue = through;
            _nodes[to].nodeFromID = from;
            return true;
        }
        return false;
    }
}
