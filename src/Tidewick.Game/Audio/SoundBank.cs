using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The level's bank of sound sources on one object: a sound plays on the first idle source, a new source is added
/// when all are busy, and once a second idle sources are trimmed down to <see cref="keepUnusedTo"/>.
/// </summary>
public sealed class SoundBank : Component
{
    private static readonly EngineSlot<SoundBank?> s_instance = new();

    private static SoundBank? _instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    [RuntimeState] public List<AudioSource> sources = new();
    public int startWith = 1;
    public int keepUnusedTo = 15;
    [RuntimeState] public bool started;
    private readonly WaitForSeconds wfs = new(1f);

    /// <summary>The live bank: the cached one, else the first in the scene, else a new "AUDIO BANK".</summary>
    public static SoundBank instance
    {
        get
        {
            if (_instance != null)
            {
                return _instance;
            }
            Engine engine = Engine.Current ?? throw new InvalidOperationException("The sound bank needs a running engine.");
            _instance = engine.FindObjectOfType<SoundBank>();
            if (_instance == null)
            {
                _instance = new SceneObject("AUDIO BANK").AddComponent<SoundBank>();
            }
            _instance.Begin();
            return _instance;
        }
    }

    protected override void Start() => Begin();

    private void Begin()
    {
        if (started)
        {
            return;
        }
        started = true;
        if (_instance == null || _instance == this)
        {
            _instance = this;
        }
        if (sources.Count < startWith)
        {
            AddAudioSource(startWith - sources.Count);
        }
        StartRoutine(Trim());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public void AddAudioSource(int number)
    {
        for (int i = 0; i < number; i++)
        {
            AudioSource source = SceneObject.AddComponent<AudioSource>();
            source.OutputGroup = AudioGroup.Effects;
            sources.Add(source);
        }
    }

    public AudioSource GetFreeAudioSource()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            if (!sources[i].IsPlaying)
            {
                return sources[i];
            }
        }
        AddAudioSource(1);
        return sources[^1];
    }

    /// <summary>Plays a clip on a free source of the bank. The fade arguments are accepted and have no effect.</summary>
    public static void Play(AudioClip? clip, float pitch, float volume, float fadeIn, float fadeOut, float spatialBlend)
    {
        AudioSource source = instance.GetFreeAudioSource();
        source.Clip = clip;
        source.Pitch = pitch;
        source.Volume = volume;
        source.SpatialBlend = spatialBlend;
        source.Play();
    }

    private IEnumerator Trim()
    {
        while (true)
        {
            int idle = 0;
            for (int i = 0; i < sources.Count;)
            {
                AudioSource s = sources[i];
                if (s.IsPlaying)
                {
                    i++;
                    continue;
                }
                if (idle < keepUnusedTo)
                {
                    idle++;
                    i++;
                    continue;
                }
                Engine.Destroy(s);
                sources.RemoveAt(i);
            }
            yield return wfs;
        }
    }
}
