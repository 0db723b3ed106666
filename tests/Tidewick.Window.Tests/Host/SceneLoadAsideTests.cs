using Tidewick.Desktop;
using Tidewick.Desktop.Host;
using Tidewick.Platform;

namespace Tidewick.Window.Tests.Host;

/// <summary>
/// The start scene loading while the window opens: it is read on a thread of its own, the engine comes back to the
/// caller's thread and shows the scene on its first frame, and a failure to open the window waits for the load
/// before the launch is torn down.
/// </summary>
public sealed class SceneLoadAsideTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tidewick-load-aside-" + Guid.NewGuid().ToString("N"));
    private readonly GameLaunch _launch;

    public SceneLoadAsideTests()
    {
        var options = new LaunchOptions { Scene = "Sample", DataDir = _data, NoCache = true };
        _launch = GameLaunch.Create(options, new HostClock(fixedStep: true), headless: true, 1280, 720);
    }

    public void Dispose()
    {
        _launch.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_scene_loads_on_another_thread_and_the_engine_is_the_callers_again_after()
    {
        SceneLoadAside load = SceneLoadAside.Start(_launch);
        (int thread, Engine? current) = load.Meanwhile(() => (Environment.CurrentManagedThreadId, Engine.Current));
        load.Finish(_launch.Engine);

        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Same(_launch.Engine, current);
        Assert.Same(_launch.Engine, Engine.Current);
        // The load was done aside: the caller cannot start it again.
        Assert.Throws<InvalidOperationException>(_launch.LoadStartScene);
        _launch.Engine.RunFrame();
        Assert.Equal("Sample", _launch.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(0, _launch.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_window_that_fails_to_open_waits_for_the_load_before_its_fault_goes_on()
    {
        SceneLoadAside load = SceneLoadAside.Start(_launch);
        Assert.Throws<InvalidOperationException>(() => load.Meanwhile<int>(() => throw new InvalidOperationException("no display")));
        // The load has ended (the art it waits for takes far longer than the throw): nothing of it runs while the
        // launch is disposed.
        Assert.Throws<InvalidOperationException>(_launch.LoadStartScene);
        Assert.Equal(0, _launch.Engine.Log.ErrorCount);
    }
}
