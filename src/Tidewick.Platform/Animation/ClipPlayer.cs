namespace Tidewick.Platform;

/// <summary>
/// The simple clip player: plays one clip at a time on its object, without a state machine. Its default clip plays
/// by itself when the component is switched on; a clip that does not loop stops on its last frame.
/// </summary>
/// <remarks>Events fire as in state machines. Switching the player off (or deactivating its object) stops it.</remarks>
public sealed class ClipPlayer : Component, IClipEventHost
{
    [Authored] private AnimationClip? clip;
    [Authored] private List<AnimationClip> clips = new();
    [Authored] private bool playAutomatically = true;
    [Authored] private float speed = 1f;
    [Authored] private bool useUnscaledTime;

    private AnimationClip? _current;
    private float _time;
    private bool _fresh;
    private bool _playing;
    private PoseBinder? _pose;
    private AnimationClip[] _bound = Array.Empty<AnimationClip>();
    private int _token;
    private HashSet<string>? _reported;

    internal int ModuleSlot = -1;

    /// <summary>The default clip.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            _pose = null;
        }
    }

    /// <summary>Further clips playable by name.</summary>
    public IReadOnlyList<AnimationClip> Clips => clips;

    public bool PlayAutomatically
    {
        get => playAutomatically;
        set => playAutomatically = value;
    }

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public bool UseUnscaledTime
    {
        get => useUnscaledTime;
        set => useUnscaledTime = value;
    }

    public bool IsPlaying => _playing;

    /// <summary>The clip playing or last played; the default clip before anything played.</summary>
    public AnimationClip? CurrentClip => _current ?? clip;

    /// <summary>Playing time in seconds of the current clip (unwrapped for a looping clip). Setting it jumps without firing events.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _current ??= clip;
            _time = Math.Max(0f, value);
            _fresh = true;
            _token++;
        }
    }

    public float NormalizedTime
    {
        get
        {
            float length = Length;
            return length > 0f ? _time / length : 0f;
        }
        set => Time = value * Length;
    }

    /// <summary>Length in seconds of the current clip (the default clip before anything played); 0 without one.</summary>
    public float Length => CurrentClip?.Length ?? 0f;

    public void AddClip(AnimationClip added)
    {
        ArgumentNullException.ThrowIfNull(added);
        if (!clips.Contains(added))
        {
            clips.Add(added);
            _pose = null;
        }
    }

    /// <summary>Plays the default clip from its start. False without one or on an inactive object.</summary>
    public bool Play() => clip != null && PlayClip(clip);

    /// <summary>Plays the default or an added clip by its name from its start.</summary>
    public bool Play(string clipName)
    {
        AnimationClip? found = FindClip(clipName);
        if (found == null)
        {
            if (((IClipEventHost)this).FirstReport("clip " + clipName))
            {
                Engine.Log.Info($"{this}: no clip \"{clipName}\".");
            }
            return false;
        }
        return PlayClip(found);
    }

    public bool IsPlayingClip(string clipName) => _playing && _current != null && _current.Name == clipName;

    /// <summary>Stops and rewinds; the pose stays as last written.</summary>
    public void Stop()
    {
        _playing = false;
        _time = 0f;
        _token++;
    }

    /// <summary>Writes the pose of the current clip at the current time now.</summary>
    public void Sample()
    {
        if (OnActiveObject && CurrentClip != null)
        {
            _current ??= clip;
            ApplyPose();
        }
    }

    protected internal override void OnEnable()
    {
        AnimationModule.Of(Engine).Add(this);
        if (playAutomatically && clip != null)
        {
            PlayClip(clip);
        }
    }

    protected internal override void OnDisable()
    {
        Engine.GetModule<AnimationModule>()?.Remove(this);
        _playing = false;
        _time = 0f;
        _token++;
    }

    internal void TickAnimation(float dt)
    {
        if (!_playing || _current == null)
        {
            return;
        }
        AnimationClip current = _current;
        float length = current.Length;
        float prev = _time;
        bool fresh = _fresh;
        _time += dt * speed;
        _fresh = false;
        if (!PoseBinder.FireEvents(this, current, prev, _time, fresh, current.Loop) || !_playing || !ReferenceEquals(current, _current))
        {
            return;
        }
        bool ended = !current.Loop && _time >= length;
        if (ended)
        {
            _time = length;
        }
        ApplyPose();
        if (ended)
        {
            _playing = false;
        }
    }

    private bool PlayClip(AnimationClip target)
    {
        if (!OnActiveObject)
        {
            return false;
        }
        _current = target;
        _time = 0f;
        _fresh = true;
        _playing = true;
        _token++;
        return true;
    }

    private AnimationClip? FindClip(string clipName)
    {
        if (clip != null && clip.Name == clipName)
        {
            return clip;
        }
        foreach (AnimationClip c in clips)
        {
            if (c != null && c.Name == clipName)
            {
                return c;
            }
        }
        return null;
    }

    private void ApplyPose()
    {
        AnimationClip current = _current!;
        if (_pose != null && Array.IndexOf(_bound, current) < 0)
        {
            _pose = null;
        }
        if (_pose == null)
        {
            var all = new List<AnimationClip>();
            if (clip != null)
            {
                all.Add(clip);
            }
            foreach (AnimationClip c in clips)
            {
                if (c != null && !all.Contains(c))
                {
                    all.Add(c);
                }
            }
            if (!all.Contains(current))
            {
                all.Add(current);
            }
            _bound = all.ToArray();
            _pose = new PoseBinder(Transform, _bound);
        }
        int index = Array.IndexOf(_bound, current);
        float length = current.Length;
        float t = length <= 0f ? 0f : current.Loop ? Mathf.Repeat(_time, length) : Mathf.Clamp(_time, 0f, length);
        _pose.BeginFrame();
        _pose.BeginLayer();
        _pose.Sample(index, t, 1f);
        _pose.EndLayer(1f);
        _pose.Apply();
    }

    int IClipEventHost.EventToken => _token;

    bool IClipEventHost.FirstReport(string key) => (_reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(key);
}
