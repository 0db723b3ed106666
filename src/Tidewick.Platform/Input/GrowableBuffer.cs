namespace Tidewick.Platform;

/// <summary>
/// A list of values that keeps its storage: emptied and refilled every frame, it doubles only when it fills, so in
/// steady state it allocates nothing. Items are reached by reference, to be changed in place.
/// </summary>
internal sealed class GrowableBuffer<T> where T : struct
{
    private T[] _items;
    private int _count;

    public GrowableBuffer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _items = new T[capacity];
    }

    public int Count => _count;

    public int Capacity => _items.Length;

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The buffer holds {_count} items.");
            }
            return ref _items[index];
        }
    }

    public ReadOnlySpan<T> Items => new(_items, 0, _count);

    public void Add(in T item)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[_count++] = item;
    }

    public void Clear() => Truncate(0);

    /// <summary>Keeps the first <paramref name="count"/> items; the rest are reset so they hold nothing alive.</summary>
    public void Truncate(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, _count);
        Array.Clear(_items, count, _count - count);
        _count = count;
    }
}
