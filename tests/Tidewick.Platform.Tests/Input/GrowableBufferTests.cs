/*
 * Checks that a GrowableBuffer keeps its items in order as it grows and is cut back, and that a
 * PointerAdapter, once it has met a heavy load, takes the same load again without allocating.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Tidewick.Platform.Tests.Input;

public sealed class GrowableBufferTests
{
    [Fact]
    public void Filling_past_capacity_keeps_every_item_in_order_and_truncating_keeps_the_front()
    {
        var buffer = new GrowableBuffer<int>(2);
        for (int i = 0; i < 5; i++)
        {
            buffer.Add(i * 10);
        }
        Assert.Equal(new[] { 0, 10, 20, 30, 40 }, buffer.Items.ToArray());
        // Five items from a capacity of 2 take two doublings: 2, 4, 8.
        Assert.Equal(8, buffer.Capacity);

        buffer[1] += 5; // items change in place
        buffer.Truncate(2);
        Assert.Equal(new[] { 0, 15 }, buffer.Items.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer[2]); // beyond the count, though inside the storage
        // Truncating can only shorten: with two items left, asking for three throws, although the
        // storage has room for them.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.Truncate(3));
    }

    [Fact]
    public void A_pointer_adapter_that_has_seen_a_busy_frame_allocates_nothing_for_the_same_load_again()
    {
        // 40 fingers and 200 moves a frame: more than every buffer's first capacity.
        var adapter = new PointerAdapter();
        void Frame(int n)
        {
            for (int f = 0; f < 40; f++)
            {
                // Frames go in threes: all fingers go down in the first, only move in the second
                // and lift in the third. The six warm-up frames thus hold two full rounds.
                if (n % 3 == 0)
                {
                    adapter.TouchDown(f, f, n);
                }
                else if (n % 3 == 2)
                {
                    adapter.TouchUp(f, f, n);
                }
                for (int m = 0; m < 5; m++)
                {
                    adapter.TouchMoved(f, f + m, n);
                }
            }
            adapter.PointerMoved(n, n);
            adapter.Sample(720);
        }
        for (int n = 0; n < 6; n++)
        {
            Frame(n);
        }

        // Goes on where the warm-up stopped, so the rhythm of down, move and up is not broken.
        int next = 6;
        long allocated = SteadyAllocation.Least(() =>
        {
            for (int end = next + 10; next < end; next++)
            {
                Frame(next);
            }
        });
        Assert.Equal(0, allocated);
        // Shows that the load was really taken in: all 40 fingers are tracked after the last
        // frame.
        Assert.Equal(40, adapter.TouchCount);
    }
}
