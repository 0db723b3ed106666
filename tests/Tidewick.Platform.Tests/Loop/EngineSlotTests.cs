/*
 * Checks that an EngineSlot keeps a separate value for each engine, and that Value reads and
 * writes the one of the engine current on the calling thread. The three slots are static, so the
 * tests share them. They stay independent because a test makes hosts of its own or runs on a
 * thread that has no engine. Making a HeadlessHost makes its engine current, MakeCurrent switches
 * to another, and disposing the host ends what the slots held for it.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Tidewick.Platform.Tests.Loop;

public sealed class EngineSlotTests
{
    /// <summary>
    /// Without an argument the initial value is null, Count starts at -1, and Made builds its list
    /// from the engine when it is first read.
    /// </summary>
    private static readonly EngineSlot<string?> Name = new();
    private static readonly EngineSlot<int> Count = new(-1);
    private static readonly EngineSlot<List<Engine>> Made = new(e => [e]);

    [Fact]
    public void Each_engine_holds_its_own_values_and_the_current_one_is_read()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost(); // current now
        Name.Value = "b";
        Count.Value = 2;
        a.Engine.MakeCurrent();
        // The writes above went to b, so a still shows the initial values.
        Assert.Null(Name.Value);
        Assert.Equal(-1, Count.Value);
        Name.Value = "a";

        Assert.Equal("a", Name.Get(a.Engine));
        Assert.Equal("b", Name.Get(b.Engine));
        Assert.Equal(2, Count.Get(b.Engine));
        Assert.Same(a.Engine, Made.Get(a.Engine)[0]); // made once per engine, for that engine
        Assert.Same(Made.Get(a.Engine), Made.Value);
        Assert.Same(b.Engine, Made.Get(b.Engine)[0]);
        Assert.True(Name.HasValue(b.Engine));
        // Count was read for a but not written: reading the initial value does not count as having
        // one.
        Assert.False(Count.HasValue(a.Engine));
    }

    [Fact]
    public void Engines_on_other_threads_never_see_each_others_values()
    {
        const int engines = 8;
        var seen = new string?[engines];
        Parallel.For(0, engines, new ParallelOptions { MaxDegreeOfParallelism = engines }, i =>
        {
            // Made inside the worker, because the current engine belongs to the thread that makes
            // the host.
            using var host = new HeadlessHost();
            for (int round = 0; round < 200; round++)
            {
                Name.Value = $"{i}:{round}";
                host.Step();
                Count.Value = i;
                if (Name.Value != $"{i}:{round}" || Count.Value != i)
                {
                    // Leaves seen[i] null, which the comparison after the loop reports as a
                    // mismatch.
                    return;
                }
            }
            seen[i] = Name.Value;
        });
        Assert.Equal(Enumerable.Range(0, engines).Select(i => $"{i}:199"), seen);
    }

    [Fact]
    public void A_disposed_engine_drops_its_values_and_refuses_new_ones()
    {
        var host = new HeadlessHost();
        Engine engine = host.Engine;
        Name.Value = "kept";
        List<Engine> made = Made.Value;
        host.Dispose();

        Assert.Null(Engine.Current);
        Assert.Null(Name.Get(engine));
        Assert.False(Name.HasValue(engine));
        Assert.Throws<ObjectDisposedException>(() => Name.Set(engine, "again"));
        // A slot with a factory throws here, while a plain slot falls back to its initial value.
        Assert.Throws<ObjectDisposedException>(() => Made.Get(engine));
        Assert.NotNull(made);
    }

    [Fact]
    public void Without_a_current_engine_reads_give_the_initial_value_and_writes_throw()
    {
        Exception? failure = null;
        // A thread of its own: no engine has ever been made current on it.
        var thread = new Thread(() =>
        {
            try
            {
                Assert.Null(Engine.Current);
                Assert.Null(Name.Value);
                Assert.Equal(-1, Count.Value);
                Assert.Throws<InvalidOperationException>(() => Made.Value);
                Assert.Throws<InvalidOperationException>(() => Name.Value = "x");
            }
            catch (Exception e)
            {
                // Carried over to the test's thread, since an exception that escapes a plain
                // thread ends the process.
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);
    }

    [Fact]
    public void Reading_and_writing_a_value_type_allocates_nothing_once_the_cell_exists()
    {
        using var host = new HeadlessHost();
        // The first write makes the cell, so that its allocation falls outside the measurement.
        Count.Value = 0;
        long allocated = SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                Count.Value = Count.Value + 1;
            }
        });
        Assert.Equal(0, allocated);
        // Three runs of the delegate with 1000 increments each, which also proves that the writes
        // took effect.
        Assert.Equal(3000, Count.Value);
    }
}
