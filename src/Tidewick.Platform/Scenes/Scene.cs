namespace Tidewick.Platform;

/// <summary>An entry of the build scene list: a name and its content path. The build index is its position.</summary>
public sealed record SceneInfo(string Name, string Path);

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene.</summary>
    Single,

    /// <summary>Adds to the loaded scenes.</summary>
    Additive,
}

/// <summary>A handle to one load of a scene. A reload of the same scene gets a new handle (and hash code).</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal Scene(SceneData data)
    {
        Data = data;
    }

    internal SceneData? Data { get; }

    public int Handle => Data?.Id ?? 0;

    public bool IsValid => Data != null;

    public string Name => Data?.Name ?? string.Empty;

    public string Path => Data?.Path ?? string.Empty;

    public int BuildIndex => Data?.BuildIndex ?? -1;

    /// <summary>True once the scene's objects have run their set-up and enable steps, until it is unloaded.</summary>
    public bool IsLoaded => Data is { IsLoaded: true };

    public int RootCount => Data?.Roots.Count ?? 0;

    public SceneObject[] GetRootObjects() => Data?.Roots.ToArray() ?? Array.Empty<SceneObject>();

    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        if (Data != null)
        {
            results.AddRange(Data.Roots);
        }
    }

    public static bool operator ==(Scene a, Scene b) => a.Handle == b.Handle;
    public static bool operator !=(Scene a, Scene b) => a.Handle != b.Handle;
    public bool Equals(Scene other) => Handle == other.Handle;
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => Handle;
    public override string ToString() => $"{Name} (Scene {Handle})";
}

internal sealed class SceneData
{
    private static int s_nextId;

    public SceneData(string name, string path, int buildIndex, bool persistent = false)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
        Handle = new Scene(this);
    }

    public int Id { get; }
    public string Name { get; }
    public string Path { get; }
    public int BuildIndex { get; }
    public bool IsPersistent { get; }
    public Scene Handle { get; }
    public List<SceneObject> Roots { get; } = new();
    public bool IsLoaded { get; set; }
    /// <summary>False while a scene is being built: its objects exist but are not active yet.</summary>
    public bool Activated { get; set; }
    public bool Unloading { get; set; }
}

/// <summary>A scene file read and checked, ready to build its objects.</summary>
public interface IPreparedScene
{
    /// <summary>Creates the scene's objects (inactive, without hooks) as roots of the target scene.</summary>
    void Build(Engine engine, Scene target);
}

/// <summary>A scene could not be loaded: unknown name, file missing or damaged.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
