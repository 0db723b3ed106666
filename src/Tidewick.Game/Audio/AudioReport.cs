using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// The state report's "audio": idle and live sources per template of both pools, and the clip each speaker plays.
/// Read from the live managers only, so a report never makes one.
/// </summary>
public static class AudioReport
{
    public static void Register(Engine engine) => StateDumpFields.Of(engine).Set("audio", () => Describe(engine));

    public static object? Describe(Engine engine)
    {
        PooledAudioManager? manager = engine.FindObjectOfType<PooledAudioManager>();
        GlobalSoundEmmiter? emitters = engine.FindObjectOfType<GlobalSoundEmmiter>();
        if (manager == null && emitters == null)
        {
            return null;
        }
        var speakers = new SortedDictionary<string, string?>(StringComparer.Ordinal);
        if (manager != null)
        {
            foreach ((string name, AudioPlayer? player) in manager.Speakers)
            {
                speakers[name] = player?.elements?.Clip?.Name;
            }
        }
        if (emitters != null)
        {
            foreach ((string name, SoundContainer? container) in emitters.Speakers)
            {
                speakers.TryAdd(name, container?.elements?.Clip?.Name);
            }
        }
        return new
        {
            pools = manager?.DescribePools(),
            emitterPools = emitters?.DescribePools(),
            speakers,
        };
    }
}
