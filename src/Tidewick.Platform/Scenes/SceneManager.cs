namespace Tidewick.Platform;

/// <summary>
/// The build scene list and the loaded scenes. Loads go by name or build index, at once (completing at the next
/// frame boundary) or asynchronously, replacing or adding. Objects marked to survive scene loads live in a
/// persistent area that is never listed among the loaded scenes.
/// </summary>
/// <remarks>
/// A replacing load, at activation: the old scenes' objects are destroyed with their disable and destruction
/// steps, the unloaded notifications fire, the new scene becomes the active scene, its objects are built (all of
/// them exist and are findable before the first set-up), then set-up and enable run object by object, and only
/// then does the scene report loaded.
/// </remarks>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<SceneInfo> _buildList;
    private readonly List<SceneData> _loaded = new();
    private readonly List<SceneLoadOperation> _async = new();
    private readonly List<SceneLoadOperation> _pendingSync = new();
    private readonly SceneData _persistent;
    private readonly float _asyncLoadSeconds;
    private SceneData _active;

    internal SceneManager(Engine engine, IReadOnlyList<SceneInfo> buildList, float asyncLoadSeconds)
    {
        _engine = engine;
        _buildList = new List<SceneInfo>(buildList);
        _asyncLoadSeconds = asyncLoadSeconds;
        _persistent = new SceneData("SurviveSceneLoads", string.Empty, -1, persistent: true) { Activated = true, IsLoaded = true };
        // Run-time objects made before any load join this untitled scene.
        _active = new SceneData(string.Empty, string.Empty, -1) { Activated = true, IsLoaded = true };
        _loaded.Add(_active);
    }

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public IReadOnlyList<SceneInfo> BuildList => _buildList;

    public int BuildSceneCount => _buildList.Count;

    public int SceneCount => _loaded.Count;

    public Scene GetSceneAt(int index) => _loaded[index].Handle;

    public Scene ActiveScene => _active.Handle;

    internal SceneData ActiveSceneData => _active;

    /// <summary>The persistent area's handle (not listed among the loaded scenes).</summary>
    public Scene PersistentScene => _persistent.Handle;

    public Scene GetSceneByName(string name)
    {
        foreach (SceneData s in _loaded)
        {
            if (s.Name == name)
            {
                return s.Handle;
            }
        }
        return default;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (scene.Data is not { } data || !_loaded.Contains(data) || !data.IsLoaded)
        {
            return false;
        }
        _active = data;
        return true;
    }

    public int GetBuildIndex(string name) => _buildList.FindIndex(s => s.Name == name);

    public SceneInfo? GetBuildScene(int index) => index >= 0 && index < _buildList.Count ? _buildList[index] : null;

    internal IEnumerable<SceneData> AllSceneData()
    {
        foreach (SceneData s in _loaded)
        {
            yield return s;
        }
        yield return _persistent;
    }

    // ---- loading ----

    /// <summary>Loads a scene of the build list; it completes at the next frame boundary. Throws <see cref="SceneLoadException"/> for an unknown or unreadable scene.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(ResolveIndex(name), mode);

    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        SceneLoadOperation op = Prepare(buildIndex, mode);
        _pendingSync.Add(op);
        return op.Scene;
    }

    /// <summary>Loads an already prepared scene that is not in the build list (tools and tests), at the next frame boundary.</summary>
    public Scene LoadPrepared(IPreparedScene prepared, string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var data = new SceneData(name, string.Empty, -1);
        var op = new SceneLoadOperation(data, mode, prepared, _engine.Time.RealtimeSinceStartup, _engine.Time.FrameCount);
        _pendingSync.Add(op);
        return op.Scene;
    }

    /// <summary>Starts an asynchronous load: the scene is listed at once with "is loaded" false and activates in a later frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadSceneAsync(ResolveIndex(name), mode);

    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        SceneLoadOperation op = Prepare(buildIndex, mode);
        _loaded.Add(op.Target);
        _async.Add(op);
        return op;
    }

    private int ResolveIndex(string name)
    {
        int index = GetBuildIndex(name);
        if (index < 0)
        {
            throw new SceneLoadException($"Scene \"{name}\" is not in the build scene list.");
        }
        return index;
    }

    private SceneLoadOperation Prepare(int buildIndex, LoadSceneMode mode)
    {
        SceneInfo info = GetBuildScene(buildIndex)
            ?? throw new SceneLoadException($"There is no scene at build index {buildIndex} (the build list has {_buildList.Count}).");
        IPreparedScene prepared = _engine.Resources.Content.PrepareScene(info);
        var data = new SceneData(info.Name, info.Path, buildIndex);
        return new SceneLoadOperation(data, mode, prepared, _engine.Time.RealtimeSinceStartup, _engine.Time.FrameCount);
    }

    internal void RunPendingLoads()
    {
        if (_pendingSync.Count == 0)
        {
            return;
        }
        SceneLoadOperation[] ops = _pendingSync.ToArray();
        _pendingSync.Clear();
        foreach (SceneLoadOperation op in ops)
        {
            _loaded.Add(op.Target);
            Activate(op);
        }
    }

    internal void RunAsyncLoads()
    {
        for (int i = 0; i < _async.Count; i++)
        {
            SceneLoadOperation op = _async[i];
            if (op.IsDone)
            {
                continue;
            }
            double elapsed = _engine.Time.RealtimeSinceStartup - op.StartedAt;
            bool ready = _engine.Time.FrameCount > op.StartFrame && elapsed >= _asyncLoadSeconds;
            op.Progress = ready ? 0.9f : (float)Math.Clamp(0.9 * elapsed / Math.Max(_asyncLoadSeconds, 1e-6), 0, 0.89);
            if (!ready || !op.AllowSceneActivation)
            {
                continue;
            }
            Activate(op);
        }
        _async.RemoveAll(static o => o.IsDone);
    }

    private void Activate(SceneLoadOperation op)
    {
        SceneData target = op.Target;
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (SceneData old in _loaded.ToArray())
            {
                if (old != target && !IsPendingAsync(old))
                {
                    Unload(old);
                }
            }
            _active = target;
        }
        try
        {
            op.Prepared.Build(_engine, target.Handle);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Scene \"{target.Name}\" could not be built: {e.Message}");
        }
        target.Activated = true;
        foreach (SceneObject root in target.Roots)
        {
            Lifecycle.RefreshFlags(root, true);
        }
        foreach (SceneObject root in target.Roots.ToArray())
        {
            if (!root.IsDestroyed)
            {
                _engine.Lifecycle.Reconcile(root);
            }
        }
        target.IsLoaded = true;
        _engine.NotifyHierarchyOrderChanged();
        op.Complete();
        SceneLoaded?.Invoke(target.Handle, op.Mode);
    }

    private bool IsPendingAsync(SceneData data)
    {
        foreach (SceneLoadOperation op in _async)
        {
            if (op.Target == data && !op.IsDone)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Unloads a loaded scene: its objects are destroyed with their steps, then the notification fires.</summary>
    public bool UnloadScene(Scene scene)
    {
        if (scene.Data is not { } data || !_loaded.Contains(data))
        {
            return false;
        }
        Unload(data);
        if (_active == data)
        {
            _active = _loaded.Count > 0 ? _loaded[0] : NewUntitled();
        }
        return true;
    }

    private SceneData NewUntitled()
    {
        var s = new SceneData(string.Empty, string.Empty, -1) { Activated = true, IsLoaded = true };
        _loaded.Add(s);
        return s;
    }

    private void Unload(SceneData data)
    {
        data.Unloading = true;
        foreach (SceneObject root in data.Roots.ToArray())
        {
            _engine.Lifecycle.DestroyObjectNow(root);
        }
        data.Roots.Clear();
        data.IsLoaded = false;
        _loaded.Remove(data);
        SceneUnloaded?.Invoke(data.Handle);
        _engine.NotifySceneUnloaded(data.Handle);
    }

    /// <summary>Moves the object's root into the persistent area, which survives scene loads.</summary>
    public void SurviveSceneLoads(SceneObject obj)
    {
        SceneObject root = obj.TransformInternal.Root.Owner;
        if (root.IsTemplate || root.IsDestroyed || root.RootScene == _persistent)
        {
            return;
        }
        root.RootScene?.Roots.Remove(root);
        root.RootScene = _persistent;
        _persistent.Roots.Add(root);
    }

    internal void TearDownAll()
    {
        foreach (SceneData s in _loaded.ToArray())
        {
            Unload(s);
        }
        Unload(_persistent);
    }
}
