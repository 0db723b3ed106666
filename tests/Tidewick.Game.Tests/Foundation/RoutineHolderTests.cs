/*
 * Drives per-frame functions, pooled components and delayed actions by stepping a headless engine,
 * and checks who is called and how often. A function handed to CoroutineHolder is called each
 * frame until it returns false, while MainCoroutine calls Compute on its registered members.
 * PooledProp is the test member: it makes the pool on first enable and joins it afterwards. Its
 * static pool outlives a test's engine, so the test that uses it clears it before ending.
 */
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Foundation;

public sealed class PooledProp : Component, IPooledCoroutine
{
    public static MainCoroutine? pool;
    public int computes;

    public void Compute() => computes++;

    /// <summary>
    /// Creating the pool passes this component along, so the first member needs no separate
    /// Register call.
    /// </summary>
    protected override void OnEnable()
    {
        if (pool != null)
        {
            pool.Register(this);
        }
        else
        {
            pool = MainCoroutine.CreateNewPool("[POOL] " + nameof(PooledProp), this);
        }
    }

    protected override void OnDisable()
    {
        if (pool != null)
        {
            pool.Unregister(this);
        }
    }
}

public sealed class RoutineHolderTests : GameTest
{
    [Fact]
    public void Poolables_are_called_once_per_frame_dropped_when_done_and_errors_are_caught()
    {
        var calls = new List<string>();
        int bCalls = 0;
        bool A() { calls.Add("a"); return false; }
        // Returns true on calls 1 and 2 and false on call 3, which gives the three b entries
        // expected below.
        bool B() { calls.Add("b"); return ++bCalls < 3; }
        bool Boom() => throw new InvalidOperationException("bad");
        // Boom's error must be declared, because the base class fails a test on undeclared errors
        // when it is disposed.
        Host.ExpectErrors("Coroutine Catcher :\n");
        CoroutineHolder holder = CoroutineHolder.Instance!;
        holder.HoldPoolable(A);
        holder.HoldPoolable(A); // same target and method: kept once
        holder.HoldPoolable(Boom);
        holder.HoldPoolable(B);
        Host.Step(5);
        Assert.Equal(new[] { "a", "b", "b", "b" }, calls);
        Assert.Contains(Host.LogRecorder.Errors, e => e.StartsWith("Coroutine Catcher :\n", StringComparison.Ordinal));
        Assert.Empty(CoroutineHolder.enumerators);
    }

    [Fact]
    public void A_destroyed_holder_does_not_leave_later_poolables_uncalled()
    {
        CoroutineHolder first = CoroutineHolder.Instance!;
        first.HoldPoolable(() => true);
        Host.Step();
        Engine.Destroy(first.SceneObject);
        Host.Step();
        int called = 0;
        CoroutineHolder.Instance!.HoldPoolable(() => { called++; return true; });
        Host.Step(3);
        Assert.True(called >= 2);
    }

    [Fact]
    public void A_function_removed_during_the_walk_removes_itself_not_its_neighbour()
    {
        var calls = new List<string>();
        CoroutineHolder holder = CoroutineHolder.Instance!;
        CoroutineHolder.Poolable? second = null;
        bool First() { calls.Add("1"); return true; }
        // Takes First out from index 0 while Second runs at index 1, so Second moves to 0 and
        // Third to 1. Dropping Second by its old index would then remove Third.
        bool Second() { calls.Add("2"); CoroutineHolder.enumerators.RemoveAt(0); return false; }
        bool Third() { calls.Add("3"); return true; }
        second = Second;
        holder.HoldPoolable(First);
        holder.HoldPoolable(second);
        holder.HoldPoolable(Third);
        Host.Step(3);
        Assert.Equal(new[] { "1", "2", "3", "3" }, calls.Take(4));
        Assert.Single(CoroutineHolder.enumerators); // only Third is left
    }

    [Fact]
    public void A_pool_member_disabled_and_enabled_is_listed_once_and_a_new_scene_gets_a_new_pool()
    {
        PooledProp p = new SceneObject("Prop").AddComponent<PooledProp>();
        p.Enabled = false;
        p.Enabled = true;
        Assert.Equal(1, PooledProp.pool!.Count);
        Host.Step(3);
        Assert.Equal(3, p.computes); // once a frame from the first frame after the pool was made
        MainCoroutine old = PooledProp.pool;
        Engine.Destroy(old.SceneObject);
        Host.Step();
        // Holds after the destroy although nothing has cleared the field yet, so == here tells
        // whether the component is still alive.
        Assert.True(PooledProp.pool == null);
        PooledProp.pool = null;
        new SceneObject("Prop2").AddComponent<PooledProp>();
        Assert.Equal("[POOL] PooledProp", PooledProp.pool!.Name);
        Assert.NotSame(old, PooledProp.pool);
        PooledProp.pool = null;
    }

    [Fact]
    public void Action_after_delay_fires_each_call_after_its_delay()
    {
        var obj = new SceneObject("Delay");
        obj.SetActive(false);
        ActionAfterDelay d = obj.AddComponent<ActionAfterDelay>();
        d.delay = 0.5f;
        obj.SetActive(true);
        int fired = 0;
        d.ActionToDoAfterDelay.AddListener(() => fired++);
        d.Action();
        Host.Step(10);
        d.Action();
        // Waiting for exactly 1 also shows that the calls fire apart: were both to fire in one
        // frame, the count would jump to 2 and this wait would fail.
        Assert.True(Host.StepUntil(() => fired == 1, 40));
        Assert.True(Host.StepUntil(() => fired == 2, 40));
    }
}
