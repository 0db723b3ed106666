namespace Varnok.Tidewick;

/// <summary>An entry of a search's reached map: the node with its best cost so far and its predecessor on that path.</summary>
public sealed class Node<T>
{
    public WeightValue<T> node;

    /// <summary>The predecessor on the best known path; null at the start.</summary>
    public Node<T>? from;

    public Node()
    {
    }

    public Node(WeightValue<T> node, Node<T>? from)
    {
        this.node = node;
        this.from = from;
    }
}
