/*
 * Lends pooled audio sources to the emitters and takes them back when their sounds end. Init loads
 * the default template, then fills the pools from the template folder; the static methods reach
 * those pools through Instance, and the lookups give null when there is none. Playing a sound
 * picks a source, places it and hands it to one of two keepers: a SoundContainer, which the caller
 * can pause or abort, or the AutoRelease routine, which runs on its own. Named speakers exist only
 * on the container path, where a new sound cuts the speaker's previous one.
 */
using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// The pooled sources the sound emitters play on: the same pools as <see cref="PooledAudioManager"/>, with sounds
/// tracked by <see cref="SoundContainer"/>s and speakers found by the source they play on.
/// </summary>
public sealed class GlobalSoundEmmiter : MonoSingleton<GlobalSoundEmmiter>
{
    public const string RESOURCE_PATH = AudioSourcePool.DefaultTemplatePath;
    public const string RESOURCE_PATH_FOLDER = AudioSourcePool.TemplateFolder;

    private static readonly EngineSlot<SceneObject?> s_defaultSource = new();
    private static readonly EngineSlot<string> s_defaultSourceName = new(RESOURCE_PATH);

    private AudioSourcePool? _sources;
    /// <summary>
    /// This and _poolSource stay empty until LoadAllAudioSources replaces them with the pool's own
    /// dictionaries, so IsSourceExisting finds no template before that.
    /// </summary>
    private Dictionary<string, Stack<AudioSource>> _pool = new(StringComparer.Ordinal);
    private Dictionary<string, SceneObject> _poolSource = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a speaker name to the container playing for it. A finished sound sets the value to null
    /// and keeps the key, so readers must expect null values.
    /// </summary>
    private Dictionary<string, SoundContainer?> _speakers = new(StringComparer.Ordinal);
    /// <summary>
    /// Both handlers are created on first use and then shared by the containers, which spares a
    /// delegate per sound.
    /// </summary>
    private Action<string, AudioSource?>? _releaseSound;
    private Action<string, AudioSource?>? _releaseSpeaker;

    public static SceneObject? defaultSource
    {
        get => s_defaultSource.Value;
        set => s_defaultSource.Value = value;
    }

    public static string defaultSourceName
    {
        get => s_defaultSourceName.Value;
        set => s_defaultSourceName.Value = value;
    }

    public IReadOnlyDictionary<string, Stack<AudioSource>> Pool => _pool;

    public IReadOnlyDictionary<string, SoundContainer?> Speakers => _speakers;

    /// <summary>The state report's view: idle and live sources per template.</summary>
    public SortedDictionary<string, object> DescribePools() => Sources.Describe();

    private AudioSourcePool Sources => _sources ??= new AudioSourcePool(this);

    public override void Init()
    {
        // A fresh dictionary forgets earlier speakers: a container still running from before finds
        // no entry on release and only returns its source.
        _speakers = new Dictionary<string, SoundContainer?>(StringComparer.Ordinal);
        // The default has to be loaded before its template and name are copied to the static
        // properties below.
        Sources.LoadDefault();
        defaultSource = Sources.DefaultTemplate;
        defaultSourceName = Sources.DefaultName;
        LoadAllAudioSources();
    }

    public void LoadAllAudioSources()
    {
        Sources.Fill(deactivateDefault: false);
        _pool = Sources.Idle;
        _poolSource = Sources.Templates;
    }

    public static AudioSource? GetAudioSource() => Instance?.Sources.TakeDefault();

    /// <summary>The pool key is the selector's stored name.</summary>
    public static AudioSource? GetAudioSource(DataEnum_SourceBank? with)
    {
        GlobalSoundEmmiter? m = Instance;
        if (m == null)
        {
            return null;
        }
        // HasBank has tested item, index and template, which is what makes the null-forgiving
        // reads valid. A selector that fails the test gets a default source instead of no sound.
        return HasBank(with) ? m.Sources.Take(with!.Trigger, with.item!.audioSources[with.index]) : m.Sources.TakeDefault();
    }

    public static AudioSource? GetAudioSource(string with)
    {
        GlobalSoundEmmiter? m = Instance;
        if (m == null)
        {
            return null;
        }
        return IsSourceExisting(with) ? m.Sources.TakeNamed(with) : m.Sources.TakeDefault();
    }

    public static bool IsSourceExisting(string? audioSourceLookingFor) =>
        !string.IsNullOrEmpty(audioSourceLookingFor) && Instance?._poolSource.ContainsKey(audioSourceLookingFor) == true;

    /// <summary>Plays a bank's clip tracked by a container, on a speaker when one is named.</summary>
    public static SoundContainer? PlaySound(DataEnum_ClipBank? play, DataEnum_SourceBank? with, Vector3 position, float pitch, bool loop,
        SceneObject? parent, string? speaker)
    {
        GlobalSoundEmmiter? m = Instance;
        // ClipInRange reads play.item without testing it, so the null test must stand before it.
        if (m == null || play?.item == null || with == null || !ClipInRange(play))
        {
            return null;
        }
        AudioSource source = Choose(play, with)!;
        AudioSourcePool.Place(source, play.item.audioClips[play.index], position, pitch, loop, parent);
        // The container needs the loop flag because its lifetime is not counted down while loop is
        // set: such a sound ends by Abort or when its source is destroyed.
        var container = new SoundContainer { elements = source, id = source.SceneObject.Name, loop = loop };
        if (string.IsNullOrEmpty(speaker))
        {
            container.onRelease += m._releaseSound ??= m.ReleaseSound;
        }
        else
        {
            container.onRelease += m._releaseSpeaker ??= m.ReleaseSpeaker;
            if (m._speakers.TryGetValue(speaker, out SoundContainer? previous) && previous != null)
            {
                // Abort only sets a flag; the previous sound stops at its next step, or after
                // Resume if it is paused. By then the entry holds the new container. Say source 1
                // plays for a speaker and source 2 takes over: when source 1 is released, no entry
                // matches it and it just goes back to the pool.
                previous.Abort();
            }
            m._speakers[speaker] = container;
        }
        // Hold comes last because it measures the lifetime from the source, which must be placed
        // by then, starts the sound and enters the container in the per-frame list.
        container.Hold();
        return container;
    }

    public static AudioSource? PlaySound(AudioClip? clip, DataEnum_SourceBank? with, Vector3 position, float pitch,
        Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, SceneObject? parent)
    {
        if (with == null || clip == null || Instance == null)
        {
            return null;
        }
        AudioSource source = (HasBank(with) ? GetAudioSource(with) : GetAudioSource())!;
        return PlaySound(clip, source, position, pitch, releaseCondition, loop, whenSoundStop, parent, string.Empty);
    }

    public static AudioSource? PlaySound(DataEnum_ClipBank? play, DataEnum_SourceBank? with, Vector3 position, float pitch,
        Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, SceneObject? parent, string? speaker)
    {
        if (play?.item == null || with == null || !ClipInRange(play) || Instance == null)
        {
            return null;
        }
        AudioSource source = Choose(play, with)!;
        return PlaySound(play.item.audioClips[play.index], source, position, pitch, releaseCondition, loop, whenSoundStop, parent, speaker);
    }

    /// <summary>Plays on a source of the folder template named <paramref name="audioSource"/>, else on a default source.</summary>
    public static AudioSource? PlaySound(AudioClip? clip, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop,
        Action<int>? whenSoundStop, SceneObject? parent, string? audioSource)
    {
        if (clip == null)
        {
            return null; // the release routine never gives back a source without a clip: take none
        }
        AudioSource? source = IsSourceExisting(audioSource) ? GetAudioSource(audioSource!) : GetAudioSource();
        return source == null ? null : PlaySound(clip, source, position, pitch, releaseCondition, loop, whenSoundStop, parent, string.Empty);
    }

    public static AudioSource PlaySound(AudioClip? clip, AudioSource source, Vector3 position, float pitch,
        Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, SceneObject? parent, string? speaker)
    {
        AudioSourcePool.Place(source, clip, position, pitch, loop, parent);
        GlobalSoundEmmiter? m = Instance;
        if (m != null)
        {
            // No container is made on this path: the routine watches the source and gives it back,
            // so these sounds do not appear in Speakers.
            CoroutineHolder.Instance?.HoldCoroutine(m.AutoRelease(source, loop, releaseCondition, whenSoundStop));
        }
        return source;
    }

    public void ReleaseSpeaker(string id, AudioSource? source)
    {
        // A cut predecessor plays on another source than its successor, so its release leaves the successor's entry alone.
        string? found = null;
        // The search goes by source because id carries the name of the source's object, not the
        // speaker's.
        foreach (KeyValuePair<string, SoundContainer?> entry in _speakers)
        {
            if (entry.Value != null && ReferenceEquals(entry.Value.elements, source))
            {
                found = entry.Key;
                break;
            }
        }
        if (found != null)
        {
            _speakers[found] = null;
        }
        // Runs with or without a match, since a displaced sound must still give back its source.
        ReleaseSound(id, source);
    }

    /// <summary>
    /// The id is not needed here; the parameter lets the method fit the container's onRelease
    /// event.
    /// </summary>
    public void ReleaseSound(string id, AudioSource? source) => Sources.Return(source);

    public IEnumerator AutoRelease(AudioSource source, bool loop, Func<AudioSource, bool>? updateCondition, Action<int>? whenSoundStop) =>
        AudioRelease.Run(Sources, source, loop, updateCondition, whenSoundStop);

    private static AudioSource? Choose(DataEnum_ClipBank play, DataEnum_SourceBank with)
    {
        // The order of preference is the caller's selector, then the clip bank's defaultPrefab,
        // then the pool's default template.
        if (HasBank(with))
        {
            return GetAudioSource(with);
        }
        DataEnum_SourceBank? fallback = play.item?.defaultPrefab;
        return HasBank(fallback) ? GetAudioSource(fallback) : GetAudioSource();
    }

    /// <summary>
    /// True when the selector points at a usable template. With three sources, indexes 0 to 2 pass
    /// while -1 and 3 fail, as does a slot holding no template.
    /// </summary>
    private static bool HasBank(DataEnum_SourceBank? with) =>
        with?.item != null && with.index >= 0 && with.index < with.item.audioSources.Length && !Extensions.IsNull(with.item.audioSources[with.index]);

    /// <summary>
    /// Callers must have tested item for null. An empty clip array fails for every index.
    /// </summary>
    private static bool ClipInRange(DataEnum_ClipBank play) => play.index >= 0 && play.index < play.item!.audioClips.Length;
}
