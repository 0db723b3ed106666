using System.Reflection;

namespace Tidewick.Platform;

/// <summary>
/// Runs the set-up, enable, start-up, disable and destruction hooks. Every entry point reconciles the hook state
/// of a subtree with the effective activation, re-checking before each call, so hooks may activate, deactivate,
/// add or destroy things while the walk is under way.
/// </summary>
internal sealed partial class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Targets with the engine time at which they fall due; they are not marked pending until then.
    /// </summary>
    private readonly List<(EngineObject Target, double At)> _delayedDestroys = new();
    private static readonly Dictionary<Type, HookFlags> s_hookCache = new();

    internal readonly FrameList UpdateList = new(HookFlags.Update);
    internal readonly FrameList LateList = new(HookFlags.LateUpdate);
    internal readonly FrameList FixedList = new(HookFlags.FixedUpdate);

    public Lifecycle(Engine engine)
    {
        _engine = engine;
    }

    internal int PendingStartCount => _startQueue.Count;
}
