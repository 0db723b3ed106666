namespace Varnok.Tidewick;

/// <summary>Base of graph nodes: the edges leaving the node, in search order.</summary>
public class PathNode<T>
{
    public List<T> connection = new();
}

/// <summary>Base of graph edges.</summary>
public class Connection
{
    /// <summary>Index of the node the edge leads to.</summary>
    public int point;
}
