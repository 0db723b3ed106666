namespace Tidewick.Platform;

/// <summary>The progress of an asynchronous load.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneData target, LoadSceneMode mode, IPreparedScene prepared, double startedAt, int startFrame)
    {
        Target = target;
        Mode = mode;
        Prepared = prepared;
        StartedAt = startedAt;
        StartFrame = startFrame;
    }

    internal SceneData Target { get; }
    internal LoadSceneMode Mode { get; }
    internal IPreparedScene Prepared { get; }
    internal double StartedAt { get; }
    internal int StartFrame { get; }

    public Scene Scene => Target.Handle;

    /// <summary>0..1; reaches 0.9 when the scene is ready and waits for activation, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, a ready load waits at 0.9 progress.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
