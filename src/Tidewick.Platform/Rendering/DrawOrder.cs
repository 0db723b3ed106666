namespace Tidewick.Platform;

/// <summary>One level of a draw-order key: a renderer's or a sorting group's layer, order, distance and identity.</summary>
internal struct SortTuple
{
    public int Layer;
    public int Order;
    public float Distance;
    public int Id;

    public SortTuple(int layer, int order, float distance, int id)
    {
        Layer = layer;
        Order = order;
        Distance = distance;
        Id = id;
    }

    /// <summary>Back to front: lower layer, lower order, farther from the camera, created earlier.</summary>
    public static int Compare(in SortTuple a, in SortTuple b)
    {
        if (a.Layer != b.Layer)
        {
            return a.Layer < b.Layer ? -1 : 1;
        }
        if (a.Order != b.Order)
        {
            return a.Order < b.Order ? -1 : 1;
        }
        if (a.Distance != b.Distance)
        {
            return a.Distance > b.Distance ? -1 : 1;
        }
        return a.Id == b.Id ? 0 : a.Id < b.Id ? -1 : 1;
    }
}

/// <summary>The nested levels of grouped renderers' keys, outermost group first and the renderer itself last.</summary>
internal sealed class SortPath
{
    public SortTuple[] Items = new SortTuple[64];
    public int Count;

    public int Reserve(int length)
    {
        if (Count + length > Items.Length)
        {
            Array.Resize(ref Items, Math.Max(Items.Length * 2, Count + length));
        }
        int start = Count;
        Count += length;
        return start;
    }
}

/// <summary>
/// The draw-order key of one renderer. <see cref="Top"/> is the unit it sorts in at the top level (its outermost
/// sorting group, or itself); renderers of the same group go on comparing the inner levels of their paths.
/// </summary>
internal struct DrawKey : IComparable<DrawKey>
{
    public SortTuple Top;
    public int Slot;
    public int PathStart;
    public int PathLength;
    public SortPath? Path;

    public readonly int CompareTo(DrawKey other)
    {
        int c = SortTuple.Compare(Top, other.Top);
        if (c != 0 || PathLength == 0 || other.PathLength == 0)
        {
            return c;
        }
        SortTuple[] items = Path!.Items;
        int n = Math.Min(PathLength, other.PathLength);
        for (int k = 1; k < n; k++)
        {
            c = SortTuple.Compare(items[PathStart + k], items[other.PathStart + k]);
            if (c != 0)
            {
                return c;
            }
        }
        return PathLength.CompareTo(other.PathLength);
    }

    /// <summary>
    /// Sorts in place. Keys come in last frame's draw order, so an insertion sort usually finishes in one pass;
    /// when too much moves (a scene just loaded) it hands over to the library sort, which allocates nothing for
    /// keys that compare themselves.
    /// </summary>
    public static void Sort(DrawKey[] keys, int count)
    {
        long budget = 8L * count + 64;
        for (int i = 1; i < count; i++)
        {
            if (keys[i - 1].CompareTo(keys[i]) <= 0)
            {
                continue;
            }
            DrawKey item = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].CompareTo(item) > 0)
            {
                keys[j + 1] = keys[j];
                j--;
                if (--budget < 0)
                {
                    keys[j + 1] = item;
                    keys.AsSpan(0, count).Sort();
                    return;
                }
            }
            keys[j + 1] = item;
        }
    }
}
