using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tidewick.Tests.Characters;

namespace Varnok.Tidewick.Tests.Levels;

/// <summary>
/// Scene "1" as shipped, on a data folder of its own that survives a <see cref="Restart"/>: a new engine and host
/// on the same folder, the scene loaded again.
/// </summary>
public abstract class IslandPlaythrough : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tidewick-level-").FullName;
    private readonly string _scene;

    /// <summary>Plays a shipped level (Bilo's Island unless named) on a data folder that outlives one engine.</summary>
    protected IslandPlaythrough(string scene = "1")
    {
        _scene = scene;
        Host = Start();
    }

    protected HeadlessHost Host { get; private set; }
    protected Engine Engine => Host.Engine;
    protected Camera Camera => Camera.GetMain(Engine)!;
    protected BiloAgent Bilo => BiloAgent.instance!;

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            ContentRoot = RepoContent.Root,
            BuildScenes = GameBuild.Scenes.Concat(GameBuild.ExtraScenes).ToArray(),
            DataFolder = _data,
        });
        GameStartup.Prepare(host.Engine);
        host.LoadScene(_scene);
        host.Step(2);
        Assert.Empty(host.LogRecorder.Errors);
        return host;
    }

    /// <summary>Ends this engine (checking its errors) and plays the level again on the same data.</summary>
    protected void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    /// <summary>An entry as a second store reading the disk finds it while the game runs (as after a kill).</summary>
    protected T? OnDisk<T>(string key)
    {
        T? value;
        using (new HeadlessHost(new HeadlessOptions { DataFolder = _data }))
        {
            value = SaveScripts.GetEntry<T>(key);
        }
        Engine.MakeCurrent();
        return value;
    }

    /// <summary>An object of the scene by its path, active or not.</summary>
    protected SceneObject Find(string path)
    {
        string[] names = path.Split('/');
        SceneObject? found = Engine.Scenes.ActiveScene.GetRootObjects().FirstOrDefault(o => o.Name == names[0]);
        for (int i = 1; i < names.Length && found != null; i++)
        {
            found = found.Transform.Find(names[i])?.SceneObject;
        }
        return found ?? throw new InvalidOperationException(path + " is not in the scene");
    }

    protected T Get<T>(string path) where T : Component => Find(path).GetComponent<T>()!;

    protected Vector2 RawOver(Vector2 world)
    {
        Vector3 screen = Camera.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
        return new Vector2(screen.X, Engine.Application.ScreenHeight - screen.Y);
    }

    /// <summary>A press and release over a world point, held for <paramref name="frames"/> frames.</summary>
    protected void Hold(Vector2 world, int frames = 1)
    {
        Vector2 raw = RawOver(world);
        Host.Input.PressLeft(raw.X, raw.Y);
        for (int i = 0; i < frames; i++)
        {
            raw = RawOver(world);
            Host.Input.MoveTo(raw.X, raw.Y);
            Host.Step();
        }
        Host.Input.ReleaseLeft();
        Host.Step();
    }

    /// <summary>A tap on an object, <paramref name="offset"/> from its pivot (where its collider sits).</summary>
    protected void Tap(string path, float offsetY = 0f) => Hold((Vector2)Find(path).Transform.Position + new Vector2(0f, offsetY));

    /// <summary>Puts Bilo just south of a place and lets the camera settle on it, so its pieces are in view.</summary>
    protected void Visit(Vector2 place)
    {
        Bilo.Transform.Position = new Vector3(place.X, place.Y - 1f, Bilo.Transform.Position.Z);
        Host.Step(120);
    }

    protected static string? StateOf(Animator machine) => machine.GetCurrentStateInfo(0).Name;

    /// <summary>Walks Bilo to a point and waits for him to stop.</summary>
    protected void WalkTo(Vector2 world)
    {
        Hold(world, 20);
        Assert.True(Host.StepUntil(() => !Bilo.Moving, 1500), $"Bilo never arrived at {world}");
    }

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            Directory.Delete(_data, recursive: true);
        }
        GC.SuppressFinalize(this);
    }
}
