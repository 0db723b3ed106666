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

/// <summary>Fades a group of sources in and out together (the boat's sailing loop).</summary>
public sealed class FadeSound : Component
{
    public enum State
    {
        Wait = 0,
        FadeIn = 1,
        Playing = 2,
        FadeOut = 3,
    }

    public float volumeMax = 1f;
    public float fadeIn;
    public float fadeOut;
    public AudioSource?[] audios = Array.Empty<AudioSource?>();
    [RuntimeState] public State currentState;
    [RuntimeState] public State lastUpdate;
    [RuntimeState] public bool started;
    [RuntimeState] public bool updated;
    [RuntimeState] public float volumeDest;
    [RuntimeState] public float effectiveFade;
    [RuntimeState] public float actualVolume;
    [RuntimeState] public float fromVolume;
    [RuntimeState] public float startTime;
    private float _progress = 1f;
    private float _progressFrom;

    protected override void Start()
    {
        started = false;
        updated = false;
        currentState = State.Wait;
        lastUpdate = State.Wait;
    }

    public void FadeIn()
    {
        if (lastUpdate is State.FadeIn or State.Playing)
        {
            return;
        }
        lastUpdate = State.FadeIn;
        foreach (AudioSource? a in audios)
        {
            if (a != null)
            {
                a.Play();
            }
        }
        currentState = State.FadeIn;
        volumeDest = volumeMax;
        updated = true;
        if (!started)
        {
            StartRoutine(Fade());
        }
    }

    public void FadeOut()
    {
        if (lastUpdate is State.Wait or State.FadeOut)
        {
            return;
        }
        currentState = lastUpdate = State.FadeOut;
        volumeDest = 0f;
        updated = true;
        if (!started)
        {
            StartRoutine(Fade());
        }
    }

    public void EndIn() => currentState = State.Playing;

    public void EndOut()
    {
        currentState = State.Wait;
        foreach (AudioSource? a in audios)
        {
            if (a != null)
            {
                a.Stop();
            }
        }
    }

    private IEnumerator Fade()
    {
        if (audios.Length == 0 || audios[0] == null || started)
        {
            yield break;
        }
        started = true;
        actualVolume = fromVolume = audios[0]!.Volume;
        effectiveFade = currentState == State.FadeIn ? fadeIn : fadeOut;
        _progress = 1f;
        startTime = Engine.Time.Time;
        while (true)
        {
            // A new request is taken before the end test, so a fade-in asked in the frame a fade-out ends turns
            // the fade round instead of leaving a silent loop marked as playing.
            if (updated)
            {
                updated = false;
                effectiveFade = currentState == State.FadeIn ? fadeIn : fadeOut;
                fromVolume = actualVolume;
                // A reversed fade keeps the remaining share of its time (progress 1 − t) but ramps from the volume
                // it has now, so the volume never jumps.
                _progressFrom = _progress >= 1f ? 0f : 1f - _progress;
                startTime = Engine.Time.Time - effectiveFade * _progressFrom;
            }
            else if (_progress > 1f)
            {
                if (currentState == State.FadeOut)
                {
                    EndOut();
                }
                else if (currentState == State.FadeIn)
                {
                    currentState = State.Playing;
                }
                started = false;
                yield break;
            }
            _progress = effectiveFade > 0f ? (Engine.Time.Time - startTime) / effectiveFade : 2f;
            float share = _progressFrom < 1f ? (_progress - _progressFrom) / (1f - _progressFrom) : 1f;
            actualVolume = fromVolume + (volumeDest - fromVolume) * Mathf.Clamp01(share);
            foreach (AudioSource? a in audios)
            {
                if (a != null)
                {
                    a.Volume = actualVolume;
                }
            }
            yield return null;
        }
    }
}

/// <summary>Plays one clip on its own source or through the bank, with once-only and no-interruption variants.</summary>
public sealed class PlayAudio : Component
{
    public AudioSource? audioSource;
    public AudioClip? clip;
    [RuntimeState] public AudioClip? _allreadyPlayer;

    public void Play()
    {
        if (audioSource != null)
        {
            audioSource.Clip = clip;
            audioSource.Play();
        }
        else
        {
            SoundBank.Play(clip, 1f, 1f, 0f, 0f, 0f);
        }
    }

    public void ChangeClip(AudioClip? clip) => this.clip = clip;

    public void ChangeClipAndPlay(AudioClip? clip)
    {
        this.clip = clip;
        Play();
    }

    public void SafePlay()
    {
        if (audioSource != null && !audioSource.IsPlaying && audioSource.Clip == clip)
        {
            audioSource.Play();
        }
    }

    public void ChangeClipAndSafePlay(AudioClip? clip)
    {
        this.clip = clip;
        SafePlay();
    }

    public void OnlyPlayOnce(AudioClip? clip)
    {
        if (clip == _allreadyPlayer)
        {
            return;
        }
        this.clip = clip;
        Play();
        _allreadyPlayer = clip;
    }

    public void RemoveOnlyPlayOnceProtection() => _allreadyPlayer = null;
}
