/*
 * Fills two engines in one process with the same kinds of singletons and checks that the static
 * accessors answer for whichever engine is current. Fill builds a world and records the instances
 * it saw; AssertOwn switches to that world's engine and compares. The test then disposes the
 * engines one after the other and expects a new one to start from defaults.
 */
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Foundation;

/// <summary>The game's single instances, pools and flags belong to one engine: engines side by side share none of them.</summary>
public sealed class EngineStateTests
{
    private sealed record World(
        HeadlessHost Host, SoundBank Bank, NavGrid Grid, BiloAgent Bilo, TouchEventManager Touch, PathfinderManager Limit,
        Service Service, GameMode Mode, string Environment);

    private static World Fill(string name)
    {
        var host = new HeadlessHost();
        var grid = new SceneObject(name + " grid").AddComponent<NavGrid>();
        grid.isMain = true;
        BiloAgent bilo = new SceneObject(name + " Bilo").AddComponent<BiloAgent>();
        TouchEventManager touch = new SceneObject(name + " touch").AddComponent<TouchEventManager>();
        PathfinderManager limit = new SceneObject(name + " limit").AddComponent<PathfinderManager>();
        host.Step();
        string env = ManagedEnvironment.Instance.CreateNewEnvironment(name);
        ManagedEnvironment.Instance.SwitchEnvironment(env);
        // The two worlds get different states, neither of them the PlayMode a fresh engine starts
        // in, so a leak either way would show.
        GameMode.instance.ChangeState(name == "A" ? GameMode.States.Map : GameMode.States.EndLevel);
        return new World(host, SoundBank.instance, grid, bilo, touch, limit, Service.Instance!, GameMode.instance, env);
    }

    private static void AssertOwn(World w)
    {
        // The accessors below read the current engine, so the switch must come first.
        w.Host.Engine.MakeCurrent();
        Assert.Same(w.Bank, SoundBank.instance);
        Assert.Same(w.Grid, NavGrid.MainInstance);
        Assert.Same(w.Bilo, BiloAgent.instance);
        Assert.Equal(new ControlAgent[] { w.Bilo }, ControlAgent.instances);
        Assert.Same(w.Touch, TouchEventManager.instance);
        Assert.Same(w.Limit, PathfinderManager.instance);
        Assert.Same(w.Service, Service.Instance);
        Assert.Same(w.Mode, GameMode.instance);
        Assert.Equal(w.Environment, ManagedEnvironment.CurrentEnvironment);
    }

    [Fact]
    public void Each_engine_sees_its_own_singletons_and_keeps_them_when_another_engine_goes()
    {
        World a = Fill("A");
        World b = Fill("B");
        // B was filled last, so its engine is current and takes the flag; A must still read false
        // below.
        MonoSingletonBase.quit = true; // B quits

        AssertOwn(a);
        Assert.False(MonoSingletonBase.quit);
        Assert.Equal(GameMode.States.Map, GameMode.instance.currentState);
        AssertOwn(b);
        Assert.True(MonoSingletonBase.quit);
        Assert.Equal(GameMode.States.EndLevel, GameMode.instance.currentState);

        // B is the current engine here, and losing A must not disturb what it holds.
        a.Host.Dispose();
        AssertOwn(b);
        b.Host.Dispose();

        using var fresh = new HeadlessHost();
        Assert.Empty(ControlAgent.instances);
        Assert.Null(NavGrid.MainInstance);
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
        Assert.Equal(ManagedEnvironment.ROOT_NAME, ManagedEnvironment.CurrentEnvironment);
    }
}
