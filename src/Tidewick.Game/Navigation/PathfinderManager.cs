using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>The scene's search cost limit for grid paths (0: none). The last one started is the instance.</summary>
public sealed class PathfinderManager : Component
{
    private static readonly EngineSlot<PathfinderManager?> s_instance = new();

    private static PathfinderManager? _instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public float maxDist;

    public static PathfinderManager? instance => _instance != null ? _instance : null;

    protected override void Start() => _instance = this;
}
