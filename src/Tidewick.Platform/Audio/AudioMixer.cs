namespace Tidewick.Platform;

/// <summary>An audio device: told once per frame, after the model advanced, which voices to render.</summary>
public interface IAudioOutput
{
    void Submit(ReadOnlySpan<AudioVoice> voices);
}

/// <summary>
/// The audio model: advances every source, mixes group volumes (music, ambience, effects, voice), master volume,
/// mute and distance fading into each voice's volume, ducks music while a voice-group source plays, and hands the
/// voice list to the <see cref="Output"/> (if any) in the frame's render slot. Works the same without a device.
/// </summary>
/// <remarks>
/// Distances are measured from the enabled <see cref="AudioListener"/> on the main camera's object, else the first
/// enabled listener, else the main camera; without any of them positional sources play flat. By default distances
/// are taken in the x-y plane of the level (<see cref="PlanarDistance"/>), so a camera standing back on z does not
/// quieten everything. Duck changes are immediate; the backend smooths volume steps.
/// </remarks>
public sealed class AudioMixer : EngineModule
{
    private const int GroupCount = 4;

    private readonly Roster<AudioSource> _sources = new();
    private readonly Roster<AudioListener> _listeners = new();
    private readonly float[] _groupVolume = { 1f, 1f, 1f, 1f };
    private readonly bool[] _groupMuted = new bool[GroupCount];
    private AudioVoice[] _voices = new AudioVoice[64];
    private int _voiceCount;
    private int _nextPlayId;
    private float _masterVolume = 1f;

    public AudioMixer(Engine engine) : base(engine)
    {
    }

    /// <summary>The mixer of an engine, added on first use.</summary>
    public static AudioMixer Of(Engine engine) => engine.GetOrAddModule(static e => new AudioMixer(e));

    public static float DecibelsToGain(float decibels) => MathF.Pow(10f, decibels / 20f);

    /// <summary>0 to 1, over every group.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Mathf.Clamp01(value);
    }

    /// <summary>Silences everything; playback goes on.</summary>
    public bool Muted { get; set; }

    /// <summary>How much music drops while a voice plays, in decibels (−6 by default; 0 turns ducking off).</summary>
    public float DuckDecibels { get; set; } = -6f;

    /// <summary>Whether music is ducked this frame (a voice-group source plays).</summary>
    public bool IsDucking { get; private set; }

    /// <summary>Measure distances in the x-y plane only.</summary>
    public bool PlanarDistance { get; set; } = true;

    /// <summary>The device that renders the voices; null headless.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>The voices of this frame (valid until the next render slot).</summary>
    public ReadOnlySpan<AudioVoice> Voices => _voices.AsSpan(0, _voiceCount);

    public int SourceCount => _sources.LiveCount;

    /// <summary>The listener distances were measured from this frame, or null.</summary>
    public AudioListener? Listener { get; private set; }

    public float GetGroupVolume(AudioGroup group) => _groupVolume[(int)group];

    public void SetGroupVolume(AudioGroup group, float volume) => _groupVolume[(int)group] = Mathf.Clamp01(volume);

    public bool IsGroupMuted(AudioGroup group) => _groupMuted[(int)group];

    public void SetGroupMuted(AudioGroup group, bool muted) => _groupMuted[(int)group] = muted;

    /// <summary>The gain a group's voices get this frame, before per-source volume and distance.</summary>
    public float GroupGain(AudioGroup group)
    {
        if (Muted || _groupMuted[(int)group])
        {
            return 0f;
        }
        float gain = _masterVolume * _groupVolume[(int)group];
        if (group == AudioGroup.Music && IsDucking)
        {
            gain *= DecibelsToGain(Math.Min(0f, DuckDecibels));
        }
        return gain;
    }

    internal int NextPlayId() => ++_nextPlayId;

    internal void Add(AudioSource s) => _sources.Add(s, ref s.MixerSlot);

    internal void Remove(AudioSource s) => _sources.Remove(ref s.MixerSlot);

    internal void Add(AudioListener l) => _listeners.Add(l, ref l.MixerSlot);

    internal void Remove(AudioListener l) => _listeners.Remove(ref l.MixerSlot);

    protected internal override void Render()
    {
        GameTime time = Engine.Time;
        float dt = time.FrameDeltaTime;
        bool voicePlays = false;
        int needed = 0;
        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource? s = _sources[i];
            if (s == null)
            {
                continue;
            }
            s.TickPlayback(dt);
            voicePlays |= s.OutputGroup == AudioGroup.Voice && s.IsPlaying;
            needed += s.VoiceCount;
        }
        IsDucking = voicePlays && DuckDecibels < 0f;
        if (needed > _voices.Length)
        {
            Array.Resize(ref _voices, Math.Max(needed, _voices.Length * 2));
        }
        bool hasListener = FindListener(out Vector3 ear);
        float timeScale = time.TimeScale;
        _voiceCount = 0;
        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource? s = _sources[i];
            if (s == null || s.VoiceCount == 0)
            {
                continue;
            }
            float gain = s.Mute ? 0f : GroupGain(s.OutputGroup);
            if (gain > 0f && hasListener && s.SpatialBlend > 0f)
            {
                gain *= 1f + (DistanceGain(s, ear) - 1f) * s.SpatialBlend;
            }
            _voiceCount = s.AppendVoices(_voices, _voiceCount, gain, timeScale);
        }
        _sources.Compact(static (s, slot) => s.MixerSlot = slot);
        _listeners.Compact(static (l, slot) => l.MixerSlot = slot);
        Output?.Submit(Voices);
    }

    private bool FindListener(out Vector3 position)
    {
        Camera? main = Camera.GetMain(Engine);
        AudioListener? chosen = null;
        for (int i = 0; i < _listeners.Count; i++)
        {
            AudioListener? l = _listeners[i];
            if (l == null)
            {
                continue;
            }
            if (main != null && ReferenceEquals(l.SceneObject, main.SceneObject))
            {
                chosen = l;
                break;
            }
            chosen ??= l;
        }
        Listener = chosen;
        if (chosen != null)
        {
            position = chosen.Transform.Position;
            return true;
        }
        if (main != null)
        {
            position = main.Transform.Position;
            return true;
        }
        position = default;
        return false;
    }

    private float DistanceGain(AudioSource s, Vector3 ear)
    {
        Vector3 p = s.Transform.Position;
        float dx = p.X - ear.X, dy = p.Y - ear.Y, dz = PlanarDistance ? 0f : p.Z - ear.Z;
        float d = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
        float min = s.MinDistance, max = Math.Max(s.MinDistance, s.MaxDistance);
        if (d <= min)
        {
            return 1f;
        }
        if (s.Rolloff == AudioRolloff.Linear)
        {
            return max > min ? Mathf.Clamp01(1f - (d - min) / (max - min)) : 0f;
        }
        return min / Math.Min(d, max);
    }
}
