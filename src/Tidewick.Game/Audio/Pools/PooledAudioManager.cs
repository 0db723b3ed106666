/*
 * Chooses a pooled sound source, sets it up with a clip, and sees that it returns to its stack
 * afterwards. Init must run first: it loads the default template and fills the stacks held by
 * AudioSourcePool. Release then follows one of two paths. A bank play wraps the source in an
 * AudioPlayer whose onRelease handler returns it, while a clip play hands the source to the
 * AutoRelease coroutine. Speaker names are tracked only on the player path, through two
 * dictionaries that must change together.
 */
using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// Plays sounds on reusable sources of the scene: one stack of idle sources per source template, taken for a sound
/// and given back when it ends, and named speakers on which a new sound cuts the one before.
/// </summary>
public sealed class PooledAudioManager : MonoSingleton<PooledAudioManager>
{
    public const string RESOURCE_PATH = AudioSourcePool.DefaultTemplatePath;
    public const string RESOURCE_PATH_FOLDER = AudioSourcePool.TemplateFolder;

    private static readonly EngineSlot<SceneObject?> s_defaultSource = new();
    private static readonly EngineSlot<string> s_defaultSourceName = new(RESOURCE_PATH);

    private AudioSourcePool? _sources;
    /// <summary>
    /// Empty until LoadAllAudioSources points this and _poolSource at the pool's own dictionaries;
    /// from then on they are live views, not copies.
    /// </summary>
    private Dictionary<string, Stack<AudioSource>> _pool = new(StringComparer.Ordinal);
    private Dictionary<string, SceneObject> _poolSource = new(StringComparer.Ordinal);
    private Dictionary<string, AudioPlayer?> _speakers = new(StringComparer.Ordinal);
    /// <summary>
    /// The way back from a player to its speaker, keyed by object identity. An entry here means the
    /// player still owns that speaker, which is what ReleaseSpeaker relies on.
    /// </summary>
    private Dictionary<AudioPlayer, string> _speakerReverseLookup = new(ReferenceEqualityComparer.Instance);
    private PlayerEvent? _releaseSound;
    private PlayerEvent? _releaseSpeaker;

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

    /// <summary>Idle sources per template name.</summary>
    public IReadOnlyDictionary<string, Stack<AudioSource>> Pool => _pool;

    /// <summary>The player now holding each speaker, or none.</summary>
    public IReadOnlyDictionary<string, AudioPlayer?> Speakers => _speakers;

    /// <summary>The state report's view: idle and live sources per template.</summary>
    public SortedDictionary<string, object> DescribePools() => Sources.Describe();

    /// <summary>
    /// Made on first use, so code that reaches the pool before Init gets the same instance that
    /// Init later fills.
    /// </summary>
    private AudioSourcePool Sources => _sources ??= new AudioSourcePool(this);

    public override void Init()
    {
        _speakers = new Dictionary<string, AudioPlayer?>(StringComparer.Ordinal);
        _speakerReverseLookup = new Dictionary<AudioPlayer, string>(ReferenceEqualityComparer.Instance);
        // Must precede LoadAllAudioSources: Fill makes its first source from the default template
        // and skips folder templates that bear the default name.
        Sources.LoadDefault();
        defaultSource = Sources.DefaultTemplate;
        defaultSourceName = Sources.DefaultName;
        LoadAllAudioSources();
    }

    public void LoadAllAudioSources()
    {
        Sources.Fill(deactivateDefault: true);
        _pool = Sources.Idle;
        _poolSource = Sources.Templates;
    }

    public static AudioSource? GetAudioSource() => Instance?.Sources.TakeDefault();

    public static AudioSource? GetAudioSource(DataEnum_AudioSourceBank? with)
    {
        PooledAudioManager? m = Instance;
        if (m == null)
        {
            return null;
        }
        // HasBank guards the array access, so a bad index leads to a default source instead of an
        // exception. With a valid bank, an idle source under Trigger is preferred and the template
        // is copied only when there is none.
        return HasBank(with) ? m.Sources.Take(with!.Trigger, with.item!.audioSources[with.index]) : m.Sources.TakeDefault();
    }

    public static AudioSource? GetAudioSource(string with)
    {
        PooledAudioManager? m = Instance;
        if (m == null)
        {
            return null;
        }
        // TakeNamed indexes the template dictionary directly and would throw on an unknown name,
        // hence the test first.
        return IsSourceExisting(with) ? m.Sources.TakeNamed(with) : m.Sources.TakeDefault();
    }

    /// <summary>A source of the kind a play would choose, handed over with no release tracking.</summary>
    public static AudioSource? GetAudioSource_SelfManaged(DataEnum_AudioClipBank? play, DataEnum_AudioSourceBank? with) => Choose(play, with);

    /// <summary>
    /// Knows folder templates only. The default template's name gives false, and callers then take
    /// a default source, which comes from that very stack.
    /// </summary>
    public static bool IsSourceExisting(string? audioSourceLookingFor) =>
        !string.IsNullOrEmpty(audioSourceLookingFor) && Instance?._poolSource.ContainsKey(audioSourceLookingFor) == true;

    /// <summary>Plays a bank's clip as a player, on a speaker when one is named.</summary>
    public static AudioPlayer? PlaySound(DataEnum_AudioClipBank? play, DataEnum_AudioSourceBank? with, Vector3 position, float pitch, bool loop,
        SceneObject? parent, string? speaker, bool selfManaged)
    {
        PooledAudioManager? m = Instance;
        // All refusals come before a source is taken, so a request that cannot play leaves the
        // pool untouched.
        if (m == null || play?.item == null || !ClipInRange(play))
        {
            return null;
        }
        // Only a missing selector is replaced here. One that is present but out of range, say
        // index 5 in a bank of 3, passes on to Choose, which tries the clip's default and then the
        // default source.
        with ??= play.item.defaultPrefab;
        if (with == null)
        {
            return null;
        }
        // Not null here, as Choose yields null only without a manager. The source is taken before
        // the speaker's previous player is aborted, so the new sound cannot land on the source
        // being cut.
        AudioSource source = Choose(play, with)!;
        // With a parent, position is an offset local to it; without one it is a world position.
        AudioSourcePool.Place(source, play.item.audioClips[play.index], position, pitch, loop, parent);
        var player = new AudioPlayer { elements = source, audioId = source.SceneObject.Name, loop = loop };
        if (string.IsNullOrEmpty(speaker))
        {
            player.onRelease += m._releaseSound ??= m.ReleaseSound;
        }
        else
        {
            player.onRelease += m._releaseSpeaker ??= m.ReleaseSpeaker;
            // The key stays after a release with a null value, so finding the name does not mean
            // the speaker is busy.
            if (m._speakers.TryGetValue(speaker, out AudioPlayer? previous) && previous != null)
            {
                // The old player is aborted and forgotten before the new one is stored. In the
                // other order, its release could clear the speaker that the new player has just
                // taken.
                previous.Abort();
                m._speakerReverseLookup.Remove(previous);
            }
            m._speakers[speaker] = player;
            m._speakerReverseLookup[player] = speaker;
        }
        // Comes last, because Hold reads the clip and pitch to set the lifetime and then starts
        // the source; the release handler and speaker entries must be in place by then.
        player.Hold();
        return player;
    }

    public static AudioSource? PlaySound(AudioClip? clip, DataEnum_AudioSourceBank? with, Vector3 position, float pitch,
        Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, SceneObject? parent)
    {
        // A null selector is refused here, since a bare clip has no default bank to fall back on;
        // a selector that is present but invalid gets a default source.
        if (with == null || clip == null || Instance == null)
        {
            return null;
        }
        AudioSource source = (HasBank(with) ? GetAudioSource(with) : GetAudioSource())!;
        return PlaySound(clip, source, position, pitch, releaseCondition, loop, whenSoundStop, parent, string.Empty);
    }

    /// <summary>Plays on a source the caller holds; it goes back to its pool when the sound ends.</summary>
    public static AudioSource PlaySound(AudioClip? clip, AudioSource source, Vector3 position, float pitch,
        Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, SceneObject? parent, string? speaker)
    {
        // The source is only set up here. The routine below starts it, and reads its clip and
        // pitch to time the return, so placing must come first.
        AudioSourcePool.Place(source, clip, position, pitch, loop, parent);
        PooledAudioManager? m = Instance;
        if (m != null)
        {
            CoroutineHolder.Instance?.HoldCoroutine(m.AutoRelease(source, loop, releaseCondition, whenSoundStop));
        }
        return source;
    }

    public static AudioSource? PlaySoundFlowControl(DataEnum_AudioClipBank? play, DataEnum_AudioSourceBank? with, Vector3 position, float pitch,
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
    public static AudioSource? PlaySoundFlowControl(AudioClip? clip, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition,
        bool loop, Action<int>? whenSoundStop, SceneObject? parent, string? audioSource)
    {
        if (clip == null)
        {
            return null; // the release routine never gives back a source without a clip: take none
        }
        AudioSource? source = IsSourceExisting(audioSource) ? GetAudioSource(audioSource!) : GetAudioSource();
        return source == null ? null : PlaySound(clip, source, position, pitch, releaseCondition, loop, whenSoundStop, parent, string.Empty);
    }

    public void ReleaseSound(Player item)
    {
        if (item is AudioPlayer player)
        {
            // The stack is picked by the name of the source's object, so renaming that object
            // while it plays would send it to another stack.
            Sources.Return(player.elements);
        }
    }

    public void ReleaseSpeaker(Player item)
    {
        if (item is not AudioPlayer player)
        {
            return;
        }
        // A player cut by its successor was already forgotten here, so it leaves the successor's speaker alone.
        if (_speakerReverseLookup.Remove(player, out string? speaker))
        {
            _speakers[speaker] = null;
        }
        ReleaseSound(item);
    }

    public IEnumerator AutoRelease(AudioSource source, bool loop, Func<AudioSource, bool>? updateCondition, Action<int>? whenSoundStop) =>
        AudioRelease.Run(Sources, source, loop, updateCondition, whenSoundStop);

    private static AudioSource? Choose(DataEnum_AudioClipBank? play, DataEnum_AudioSourceBank? with)
    {
        // Order of choice: the requested bank, the clip's default bank, the plain default source.
        if (HasBank(with))
        {
            return GetAudioSource(with);
        }
        DataEnum_AudioSourceBank? fallback = play?.item?.defaultPrefab;
        return HasBank(fallback) ? GetAudioSource(fallback) : GetAudioSource();
    }

    /// <summary>A selector whose index lies outside its bank counts as no bank.</summary>
    private static bool HasBank(DataEnum_AudioSourceBank? with) =>
        with?.item != null && with.index >= 0 && with.index < with.item.audioSources.Length && !Extensions.IsNull(with.item.audioSources[with.index]);

    /// <summary>
    /// Needs a non-null item. For three clips it accepts 0 to 2, and an empty bank accepts nothing.
    /// </summary>
    private static bool ClipInRange(DataEnum_AudioClipBank play) => play.index >= 0 && play.index < play.item!.audioClips.Length;
}
