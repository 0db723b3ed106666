namespace Varnok.Tidewick;

/// <summary>
/// A node id with a cost. On a search's open list the cost is the estimated total (cost so far plus heuristic); in
/// a result path it is the cost so far from the start.
/// </summary>
public struct WeightValue<T> : IEquatable<WeightValue<T>>
{
    /// <summary>A cell id, or a node position in graph results.</summary>
    public T value;
    public float cost;

    /// <summary>Caller data; graph results carry the node index here.</summary>
    public object? data;

    public WeightValue(T value, float cost, object? data = null)
    {
        this.value = value;
        this.cost = cost;
        this.data = data;
    }

    /// <summary>Value, cost (bit for bit) and data all equal.</summary>
    public readonly bool Equals(WeightValue<T> other) =>
        EqualityComparer<T>.Default.Equals(value, other.value) && cost.Equals(other.cost) && Equals(data, other.data);

    public override readonly bool Equals(object? obj) => obj is WeightValue<T> w && Equals(w);

    public override readonly int GetHashCode() => HashCode.Combine(value, cost, data);

    public override readonly string ToString() =>
        data == null ? FormattableString.Invariant($"({value}, {cost:R})") : FormattableString.Invariant($"({value}, {cost:R}, {data})");
}
