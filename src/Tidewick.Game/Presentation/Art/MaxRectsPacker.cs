/*
 * Assigns non-overlapping positions inside one fixed area, one item at a time. TryInsert picks a
 * spot from the free list, Place cuts the used area out of that list, and PruneContained then
 * drops redundant entries. Space is never given back, so the result depends on the order of
 * insertions.
 */
namespace Varnok.Tidewick;

/// <summary>MaxRects bin packing with the best-short-side-fit rule: keeps every maximal free rectangle, places each
/// item where it leaves the least slack, and breaks ties by position so the result never depends on timing.</summary>
internal sealed class MaxRectsPacker
{
    /// <summary>
    /// Entries may overlap each other, but none overlaps a placed item.
    /// </summary>
    private readonly List<PixelRect> _free = [];
    private readonly List<PixelRect> _split = [];

    public MaxRectsPacker(int width, int height) => _free.Add(new PixelRect(0, 0, width, height));

    /// <summary>
    /// Items are not rotated. When nothing fits, it returns false with a default rectangle and
    /// leaves the free list unchanged.
    /// </summary>
    public bool TryInsert(int width, int height, out PixelRect placed)
    {
        placed = default;
        int bestShort = int.MaxValue, bestLong = int.MaxValue;
        bool found = false;
        foreach (var free in _free)
        {
            if (free.Width < width || free.Height < height)
            {
                continue;
            }

            int leftW = free.Width - width, leftH = free.Height - height;
            int shortSide = Math.Min(leftW, leftH), longSide = Math.Max(leftW, leftH);
            // A 60 × 40 item leaves 40 and 10 in a 100 × 50 space, but 10 and 30 in a 70 × 70 one:
            // the short sides tie, so the smaller long side wins. Full ties go to the lower Y,
            // then the lower X.
            bool better = shortSide < bestShort
                || (shortSide == bestShort && longSide < bestLong)
                || (shortSide == bestShort && longSide == bestLong
                    && (free.Y < placed.Y || (free.Y == placed.Y && free.X < placed.X)));
            if (better)
            {
                placed = new PixelRect(free.X, free.Y, width, height);
                bestShort = shortSide;
                bestLong = longSide;
                found = true;
            }
        }

        if (found)
        {
            Place(placed);
        }

        return found;
    }

    private void Place(PixelRect used)
    {
        _split.Clear();
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var free = _free[i];
            if (!free.Overlaps(used))
            {
                continue;
            }

            _free.RemoveAt(i);
            // Up to four full-length strips survive around the used area. Placing 60 × 40 at the
            // corner of 100 × 100 leaves 40 × 100 on the right and 100 × 60 below, which overlap.
            if (used.X > free.X)
            {
                _split.Add(free with { Width = used.X - free.X });
            }

            if (used.Right < free.Right)
            {
                _split.Add(free with { X = used.Right, Width = free.Right - used.Right });
            }

            if (used.Y > free.Y)
            {
                _split.Add(free with { Height = used.Y - free.Y });
            }

            if (used.Bottom < free.Bottom)
            {
                _split.Add(free with { Y = used.Bottom, Height = free.Bottom - used.Bottom });
            }
        }

        _free.AddRange(_split);
        PruneContained();
    }

    private void PruneContained()
    {
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            for (int j = 0; j < _free.Count; j++)
            {
                // Equal rectangles contain each other, so the index test drops the later copy and
                // keeps the earlier.
                if (i != j && Contains(_free[j], _free[i]) && (_free[j] != _free[i] || j < i))
                {
                    _free.RemoveAt(i);
                    break;
                }
            }
        }
    }

    private static bool Contains(PixelRect outer, PixelRect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;
}
