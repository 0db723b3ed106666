using System.Runtime.ExceptionServices;
using Tidewick.Platform;

namespace Tidewick.Desktop;

/// <summary>
/// Loads the start scene on a thread of its own while the window opens, which must happen on the main thread. The
/// engine is used by one thread at a time: the loading thread makes it its current engine until the load ends, then
/// <see cref="Finish"/> hands it back to the caller's thread. Both threads may log: the log takes one message at a
/// time, and the log file, which the window library's lines reach directly, serialises its own writes.
/// </summary>
internal sealed class SceneLoadAside
{
    private readonly Thread _thread;
    private ExceptionDispatchInfo? _fault;

    private SceneLoadAside(GameLaunch launch)
    {
        _thread = new Thread(() => Load(launch)) { Name = "Start scene load", IsBackground = true };
    }

    /// <summary>Starts loading <paramref name="launch"/>'s start scene.</summary>
    public static SceneLoadAside Start(GameLaunch launch)
    {
        var load = new SceneLoadAside(launch);
        load._thread.Start();
        return load;
    }

    private void Load(GameLaunch launch)
    {
        launch.Engine.MakeCurrent();
        try
        {
            launch.LoadStartScene();
        }
        catch (Exception e)
        {
            _fault = ExceptionDispatchInfo.Capture(e);
        }
        // The thread ends here, and its current engine with it.
    }

    /// <summary>Runs <paramref name="open"/> meanwhile; if it fails, the load is waited for before the fault goes on, so nothing disposes the engine under it.</summary>
    public T Meanwhile<T>(Func<T> open)
    {
        try
        {
            return open();
        }
        catch
        {
            _thread.Join();
            throw;
        }
    }

    /// <summary>Waits for the load, makes <paramref name="engine"/> this thread's again and passes on the load's fault, if any.</summary>
    public void Finish(Engine engine)
    {
        _thread.Join();
        engine.MakeCurrent();
        _fault?.Throw();
    }
}
