using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// The state report's view of compact clips and pooled effects, read from what is live: no manager is created
/// for the report.
/// </summary>
public static class ClipsAndEffectsReport
{
    public static void Register(Engine engine)
    {
        StateDumpFields fields = StateDumpFields.Of(engine);
        fields.Set("minifiedPlayers", () => MinifiedPlayers(engine));
        fields.Set("fxPool", () => FxPool(engine));
    }

    /// <summary>Every player registered in a minified controller, controller by controller, in registration order.</summary>
    public static List<Dictionary<string, object?>> MinifiedPlayers(Engine engine)
    {
        var players = new List<Dictionary<string, object?>>();
        foreach (AnimationMinifiedController c in engine.FindObjectsOfType<AnimationMinifiedController>(includeInactive: true))
        {
            foreach (KeyValuePair<string, List<AnimationMinifiedPlayer>> entry in c.containers)
            {
                foreach (AnimationMinifiedPlayer p in entry.Value)
                {
                    players.Add(new Dictionary<string, object?>
                    {
                        ["controller"] = StateDump.PathOf(c.Transform),
                        ["id"] = entry.Key,
                        ["clip"] = p.elements?.Name,
                        ["target"] = EngineObject.IsAlive(p.target) ? StateDump.PathOf(p.target.Transform) : null,
                        ["loopProgress"] = p.loopProgress,
                        ["totalDuration"] = p.totalDuration,
                        ["pong"] = p.pong,
                        ["paused"] = p.IsPaused,
                    });
                }
            }
        }
        return players;
    }

    /// <summary>Copies made and ready per template name, from the live pool; empty when the scene has none.</summary>
    public static Dictionary<string, Dictionary<string, int>> FxPool(Engine engine)
    {
        var pool = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        PooledFxManager? live = engine.FindObjectsOfType<PooledFxManager>(includeInactive: true).FirstOrDefault();
        if (live != null)
        {
            foreach (KeyValuePair<string, int> made in live.copies)
            {
                pool[made.Key] = new Dictionary<string, int> { ["copies"] = made.Value, ["ready"] = live.Ready(made.Key) };
            }
        }
        return pool;
    }
}
