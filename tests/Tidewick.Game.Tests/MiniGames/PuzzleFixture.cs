using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.MiniGames;

/// <summary>
/// Sounds that tell which reactions played: one long clip per moment, so every play holds a source of the bank
/// and the count of sources playing a moment's clip is the number of times it fired.
/// </summary>
public sealed class Reactions
{
    private static readonly EventTime[] s_moments =
        { EventTime.BeginDrag, EventTime.Drag, EventTime.Touch, EventTime.Step, EventTime.Win, EventTime.Miss };

    private readonly Dictionary<EventTime, AudioClip> _clips = new();

    public Reactions(string owner)
    {
        foreach (EventTime t in s_moments)
        {
            _clips[t] = AudioClip.Silent($"{owner} {t}", 600f);
        }
        Sounds = s_moments.Select(t => new EventSound { item = _clips[t], time = t }).ToArray();
    }

    public EventSound[] Sounds { get; }

    public int this[EventTime moment] =>
        SoundBank.instance.sources.Count(s => s.IsPlaying && ReferenceEquals(s.Clip, _clips[moment]));
}

/// <summary>Builds puzzles from code: objects made inactive, configured, then switched on, as a scene loads them.</summary>
public static class Puzzle
{
    public static T Make<T>(string name, Action<T>? configure = null, Vector3? at = null, bool active = true) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        if (at is Vector3 p)
        {
            obj.Transform.Position = p;
        }
        T c = obj.AddComponent<T>();
        configure?.Invoke(c);
        obj.SetActive(active);
        return c;
    }

    public static TouchGame Touch(string name, Reactions r) => Touch<TouchGame>(name, r);

    public static T Touch<T>(string name, Reactions r, Action<T>? configure = null) where T : TouchGame, new() =>
        Make<T>(name, t =>
        {
            t.sounds = r.Sounds;
            configure?.Invoke(t);
        });

    public static MiniGameManager Manager(string name, Reactions r, params GameState?[] triggers) =>
        Make<MiniGameManager>(name, m =>
        {
            m.sounds = r.Sounds;
            m.triggers = triggers;
        });

    /// <summary>An inactive object that an "enable" record switches on: a restore or win made visible.</summary>
    public static (SceneObject Marker, EventAnimation[] Shows) Marker(string name)
    {
        var marker = new SceneObject(name);
        marker.SetActive(false);
        return (marker, new[] { new EventAnimation { item = marker, trigger = "enable" } });
    }
}
