/*
 * Drives a rectangle packer with three kinds of input: a tiling that fills the bin exactly, a long
 * seeded mix, and an item wider than the bin. The tests rely only on the flag TryInsert returns
 * and the rectangle it hands back, so they judge area, bounds and overlap and leave exact
 * positions free.
 */
namespace Varnok.Tidewick.Tests.Art;

public sealed class MaxRectsPackerTests
{
    [Fact]
    public void Exact_tiling_fills_the_bin_completely()
    {
        var packer = new MaxRectsPacker(100, 100);
        var placed = new List<PixelRect>();
        // The areas are 2400 + 1600 + 6000 = 10000, the whole bin, so any gap left by the first
        // two would keep the last out.
        foreach (var (w, h) in new[] { (60, 40), (40, 40), (100, 60) })
        {
            Assert.True(packer.TryInsert(w, h, out var rect), $"{w}×{h} should fit");
            placed.Add(rect);
        }

        Assert.Equal(100 * 100, placed.Sum(r => r.Width * r.Height));
        Assert.False(packer.TryInsert(1, 1, out _));
    }

    [Fact]
    public void Many_mixed_items_never_overlap_and_stay_inside()
    {
        var random = new ArtRandom(42);
        var packer = new MaxRectsPacker(512, 512);
        var placed = new List<PixelRect>();
        for (int i = 0; i < 300; i++)
        {
            if (packer.TryInsert(random.Range(4, 90), random.Range(4, 90), out var rect))
            {
                placed.Add(rect);
            }
        }

        Assert.True(placed.Sum(r => r.Width * r.Height) > 512 * 512 * 0.8, "packing should be reasonably tight");
        foreach (var r in placed)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= 512 && r.Bottom <= 512, $"{r} leaves the bin");
        }

        for (int i = 0; i < placed.Count; i++)
        {
            for (int j = i + 1; j < placed.Count; j++)
            {
                Assert.False(placed[i].Overlaps(placed[j]), $"{placed[i]} overlaps {placed[j]}");
            }
        }
    }

    [Fact]
    public void An_item_larger_than_the_bin_is_refused()
    {
        var packer = new MaxRectsPacker(64, 64);
        Assert.False(packer.TryInsert(65, 10, out _));
        // The refused insert must leave the free space untouched, because this item needs all of
        // it.
        Assert.True(packer.TryInsert(64, 64, out _));
    }
}
