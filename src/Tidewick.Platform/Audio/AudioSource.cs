namespace Tidewick.Platform;

/// <summary>The mixer group a source plays into.</summary>
public enum AudioGroup
{
    Music,
    Ambience,
    Effects,
    /// <summary>Speech: while a voice source plays, music is ducked.</summary>
    Voice,
}

/// <summary>How a positional source fades with distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Full volume up to the minimum distance, then minDistance / distance, no further fading past the maximum.</summary>
    Logarithmic,
    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}

/// <summary>
/// Plays an <see cref="AudioClip"/>. Playback is kept by the engine: the position advances by the scaled frame time
/// × pitch in the frame's render slot (so pausing the game with a time scale of 0 holds every sound); the first voice
/// list after a play shows the clip at its start. The audio backend only renders the voices the
/// <see cref="AudioMixer"/> lists.
/// </summary>
/// <remarks>
/// <see cref="Play"/> always starts from the beginning (from the end with a negative pitch). A paused source is not
/// playing. A clip that does not loop ends at its length and the source stops. Switching the source off or
/// deactivating its object stops it; with "play on enable" it starts whenever it is switched on (its object becoming
/// active included). Play on a switched-off source or inactive object is refused with a warning.
/// </remarks>
public sealed class AudioSource : Component
{
    private const int MaxOneShots = 8;

    [Authored] private AudioClip? clip;
    [Authored] private float volume = 1f;
    [Authored] private float pitch = 1f;
    [Authored] private bool loop;
    [Authored] private bool mute;
    [Authored] private float spatialBlend;
    [Authored] private float minDistance = 1f;
    [Authored] private float maxDistance = 500f;
    [Authored] private AudioRolloff rolloff;
    [Authored] private float panStereo;
    [Authored] private bool playOnEnable;
    [Authored] private AudioGroup outputGroup = AudioGroup.Effects;

    private bool _playing;
    private bool _paused;
    private float _time;
    private int _playId;
    private bool _fresh; // started since the last advance: its first voice list shows it at the start
    private OneShot[]? _shots;
    private int _shotCount;

    internal int MixerSlot = -1;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            clip = value;
            _playing = false;
            _time = 0f;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Mathf.Clamp01(value);
    }

    /// <summary>Playback rate, −3 to 3 (1 normal, 2 an octave up, negative backwards).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Mathf.Clamp(value, -3f, 3f);
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>0 flat (same volume everywhere), 1 fully positional (faded by distance from the listener).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Mathf.Clamp01(value);
    }

    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Math.Max(0f, value);
    }

    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Math.Max(0f, value);
    }

    public AudioRolloff Rolloff
    {
        get => rolloff;
        set => rolloff = value;
    }

    /// <summary>−1 left to 1 right.</summary>
    public float PanStereo
    {
        get => panStereo;
        set => panStereo = Mathf.Clamp(value, -1f, 1f);
    }

    /// <summary>Starts the clip whenever the source is switched on (its object becoming active included).</summary>
    public bool PlayOnEnable
    {
        get => playOnEnable;
        set => playOnEnable = value;
    }

    public AudioGroup OutputGroup
    {
        get => outputGroup;
        set => outputGroup = value;
    }

    /// <summary>The clip or a one-shot sounds and the source is not paused.</summary>
    public bool IsPlaying => !_paused && (_playing || _shotCount > 0);

    /// <summary>Paused with something to resume.</summary>
    public bool IsPaused => _paused && (_playing || _shotCount > 0);

    /// <summary>Position in the clip in seconds (0 when stopped). Setting it while playing or paused moves playback there.</summary>
    public float Time
    {
        get => _playing ? _time : 0f;
        set
        {
            if (!_playing || clip == null)
            {
                return;
            }
            _time = Mathf.Clamp(value, 0f, clip.Length);
            _playId = NextPlayId();
        }
    }

    /// <summary>Plays the clip from its start. A paused source starts again too.</summary>
    public void Play()
    {
        if (!CanPlay("play"))
        {
            return;
        }
        if (clip == null)
        {
            _playing = false;
            return;
        }
        _playing = true;
        _paused = false;
        _time = pitch < 0f ? clip.Length : 0f;
        _fresh = true;
        _playId = NextPlayId();
    }

    /// <summary>Holds the clip and any one-shots where they are.</summary>
    public void Pause()
    {
        if (_playing || _shotCount > 0)
        {
            _paused = true;
        }
    }

    /// <summary>Goes on from where <see cref="Pause"/> held.</summary>
    public void UnPause() => _paused = false;

    /// <summary>Stops the clip and every one-shot and rewinds.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0f;
        _shotCount = 0;
    }

    /// <summary>Plays a clip once beside whatever the source plays, with its settings, its volume scaled. Up to 8 at once (the oldest gives way).</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanPlay("play a one-shot on"))
        {
            return;
        }
        _shots ??= new OneShot[MaxOneShots];
        if (_shotCount == MaxOneShots)
        {
            RemoveShot(0);
        }
        _shots[_shotCount++] = new OneShot
        {
            Clip = oneShot,
            Time = 0f,
            Scale = Math.Max(0f, volumeScale),
            PlayId = NextPlayId(),
            Fresh = true,
        };
        _paused = false;
    }

    protected internal override void OnEnable()
    {
        AudioMixer.Of(Engine).Add(this);
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Engine.GetModule<AudioMixer>()?.Remove(this);
        Stop();
    }

    // ---- the mixer's side ----

    internal void TickPlayback(float dt)
    {
        if (_paused)
        {
            return;
        }
        if (_playing && _fresh)
        {
            _fresh = false;
        }
        else if (_playing)
        {
            AudioClip c = clip!;
            float length = c.Length;
            _time += dt * pitch;
            if (loop && length > 0f)
            {
                _time = Mathf.Repeat(_time, length);
            }
            else if (_time >= length || (_time <= 0f && pitch < 0f) || length <= 0f)
            {
                _playing = false;
                _time = 0f;
            }
        }
        for (int i = _shotCount - 1; i >= 0; i--)
        {
            ref OneShot s = ref _shots![i];
            if (s.Fresh)
            {
                s.Fresh = false;
                continue;
            }
            s.Time += dt * Math.Abs(pitch);
            if (s.Time >= s.Clip.Length)
            {
                RemoveShot(i);
            }
        }
    }

    internal int AppendVoices(AudioVoice[] voices, int count, float gain, float timeScale)
    {
        if (_playing)
        {
            voices[count++] = new AudioVoice(InstanceId, _playId, false, clip!, _time, volume * gain, pitch, pitch * timeScale, panStereo, loop, _paused, outputGroup);
        }
        for (int i = 0; i < _shotCount; i++)
        {
            ref OneShot s = ref _shots![i];
            voices[count++] = new AudioVoice(InstanceId, s.PlayId, true, s.Clip, s.Time, volume * s.Scale * gain, Math.Abs(pitch),
                Math.Abs(pitch) * timeScale, panStereo, false, _paused, outputGroup);
        }
        return count;
    }

    internal int VoiceCount => (_playing ? 1 : 0) + _shotCount;

    private void RemoveShot(int index)
    {
        for (int i = index; i < _shotCount - 1; i++)
        {
            _shots![i] = _shots[i + 1];
        }
        _shotCount--;
        _shots![_shotCount] = default;
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }
        Engine.Log.Warning($"Cannot {what} {this}: it is switched off or its object is inactive.");
        return false;
    }

    private int NextPlayId() => AudioMixer.Of(Engine).NextPlayId();

    private struct OneShot
    {
        public AudioClip Clip;
        public float Time;
        public float Scale;
        public int PlayId;
        public bool Fresh;
    }
}
