namespace Tidewick.TestSupport;

/// <summary>
/// Bytes a stretch of warm frames allocates on this thread, the least of a few stretches: something that allocates
/// every frame shows in each of them, while a one-off of the runtime (a method tiering up while other tests run in
/// parallel) shows in one at most.
/// </summary>
public static class SteadyAllocation
{
    public static long Least(Action stretch, int stretches = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < stretches; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
