/*
 * Follows singletons through creation, adoption, duplication, destruction and the closing of the
 * environment they are registered in. Service counts its Init and Deinit calls, Counter is a
 * singleton without a scene object, and FakeTransition lets a test raise transition events by
 * hand. ManagedEnvironment keeps the named environments, and Instance answers for the current one.
 * The last test covers a separate matter, how one default is picked among several data assets.
 */
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Foundation;

public sealed class Service : MonoSingleton<Service>
{
    /// <summary>
    /// A counter and not a flag, so that a repeated Init on the same instance shows up.
    /// </summary>
    public int inits;
    public int deinits;

    public override void Init() => inits++;

    public override void Deinit() => deinits++;
}

public sealed class Counter : Singleton<Counter>
{
    public int value;
}

public sealed class FakeTransition : MonoSingleton<FakeTransition>, ITransitionEventSource
{
    public event EventHandler<TransitionEvent>? transitionEvent;

    /// <summary>
    /// An event without handlers is null, hence the 0. A handler added twice counts as 2, which
    /// exposes a double subscription.
    /// </summary>
    public int Subscribers => transitionEvent?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Handlers run inside this call, so a test can assert on their effects straight after it,
    /// without a step.
    /// </summary>
    public void Fire(TransitionState s) => transitionEvent?.Invoke(this, new TransitionEvent(s));
}

public sealed class SingletonTests : GameTest
{
    [Fact]
    public void Instance_creates_one_component_that_survives_its_own_registration_and_inits_once()
    {
        Service s = Service.Instance!;
        Host.Step(2);
        Assert.False(s == null); // re-registering itself must not close (destroy) it
        Assert.Same(s, Service.Instance);
        Assert.Equal(1, s.inits);
        Assert.Single(Engine.FindObjectsOfType<Service>());
    }

    [Fact]
    public void An_unstarted_object_in_the_scene_is_adopted_and_its_own_set_up_then_does_nothing()
    {
        var obj = new SceneObject("Placed");
        obj.SetActive(false);
        Service placed = obj.AddComponent<Service>();
        obj.SetActive(true); // its set-up ran and registered it
        Assert.Same(placed, Service.Instance);
        Assert.Equal(1, placed.inits);
    }

    [Fact]
    public void A_second_copy_in_one_environment_is_deinitialised_and_stays_unregistered()
    {
        Service first = new SceneObject("A").AddComponent<Service>();
        // Its set-up finds the first copy registered, so it gets Deinit without ever having had
        // Init. An override of Deinit must therefore not rely on Init having run.
        Service second = new SceneObject("B").AddComponent<Service>();
        Assert.Same(first, Service.Instance);
        Assert.Equal(1, second.deinits);
        Assert.Equal(0, second.inits);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_missing_and_nothing_is_created_after_quit()
    {
        Service s = Service.Instance!;
        Engine.Destroy(s.SceneObject);
        Host.Step();
        Service again = Service.Instance!;
        Assert.NotSame(s, again);
        Engine.Destroy(again.SceneObject);
        Host.Step();
        // Set last, because once it is true Instance no longer creates a component to replace a
        // missing one.
        MonoSingletonBase.quit = true;
        Assert.True(Service.Instance == null); // only what is registered (the destroyed one) comes back
    }

    [Fact]
    public void Environment_names_get_numbered_suffixes_and_root_cannot_close()
    {
        ManagedEnvironment env = ManagedEnvironment.Instance;
        Assert.Equal("Level", env.CreateNewEnvironment("Level"));
        // A taken name gets a three-digit suffix counted from 001, so callers must go on with the
        // returned name and not the one they asked for.
        Assert.Equal("Level_001", env.CreateNewEnvironment("Level"));
        Assert.Equal("Level_002", env.CreateNewEnvironment("Level"));
        // Root is refused even when it is its own fallback, and unknown names answer false without
        // throwing. The last assertion shows that refused calls leave the current environment
        // alone.
        Assert.False(env.CloseEnvironment(ManagedEnvironment.ROOT_NAME, ManagedEnvironment.ROOT_NAME));
        Assert.False(env.CloseEnvironment("Nope", ManagedEnvironment.ROOT_NAME));
        Assert.False(env.SwitchEnvironment("Nope"));
        Assert.Equal(ManagedEnvironment.ROOT_NAME, ManagedEnvironment.CurrentEnvironment);
    }

    [Fact]
    public void A_transition_closes_the_old_environment_once_even_when_asked_twice_and_skips_destroyed_instances()
    {
        ManagedEnvironment env = ManagedEnvironment.Instance;
        env.CreateNewEnvironment("A");
        // The switch must come before the Instance calls below, so that those singletons are
        // registered in A and go with it.
        env.SwitchEnvironment("A");
        FakeTransition transition = FakeTransition.Instance!;
        Service service = Service.Instance!;
        Counter counter = Counter.Instance;
        // Leaves A with an entry whose component is already destroyed by the time A is closed.
        Engine.Destroy(service.SceneObject);
        Host.Step();

        // Only records the request by subscribing to the transition source; A stays current until
        // PreLoading is raised. Two subscriptions would run the switch twice.
        env.EnvironmentTransition("B", null);
        env.EnvironmentTransition("B", null);
        Assert.Equal(1, transition.Subscribers);
        transition.Fire(TransitionState.Closing); // ignored
        Assert.Equal("A", ManagedEnvironment.CurrentEnvironment);
        // This one event switches to B, closes A and takes the subscription off again.
        transition.Fire(TransitionState.PreLoading);

        Assert.Equal("B", ManagedEnvironment.CurrentEnvironment);
        Assert.False(env.HasEnvironment("A"));
        Assert.Equal(1, service.deinits); // from its destruction only: no close on a destroyed instance
        Assert.Equal(0, transition.Subscribers);
        Host.Step();
        Assert.True(transition == null); // closing a component singleton destroys it
        Assert.NotSame(counter, Counter.Instance); // B starts with fresh instances
    }

    public sealed class Flagged : ScriptableOverride<Flagged>
    {
    }

    /// <summary>
    /// Arguments are the flags before, the index expected to win and the flags after. With false,
    /// true, true, index 1 wins and index 2 is cleared; with no flag set, index 0 wins and gets
    /// flagged. Either way one flag is left.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true }, 0, new[] { true, false, false })]
    [InlineData(new[] { false, false }, 0, new[] { true, false })]
    [InlineData(new[] { false, true, true }, 1, new[] { false, true, false })]
    public void The_default_data_asset_is_the_first_flagged_one_else_the_first(bool[] flags, int expected, bool[] after)
    {
        for (int i = 0; i < flags.Length; i++)
        {
            Engine.Resources.Register($"Flagged/f{i}", new Flagged { IsDefault = flags[i] });
        }
        Flagged[] all = Flagged.GetDatas();
        Assert.Same(all[expected], Flagged.GetDefaultData());
        // Read after the lookup, because that rewrites IsDefault on the assets themselves.
        Assert.Equal(after, all.Select(a => a.IsDefault));
    }
}
