namespace Tidewick.Platform;

/// <summary>A curve of a clip bound to an object by path ("" the animated object itself, "Body/Arm" a descendant).</summary>
public sealed class ClipCurve
{
    public string path = string.Empty;
    public AnimatedChannel channel;
    public AnimationCurve curve = new();
}

/// <summary>A sprite shown from its time until the next key.</summary>
public sealed class SpriteKey
{
    public float time;
    public Sprite? sprite;
}

/// <summary>Stepwise sprite keys for the <see cref="IAnimatableSprite"/> of the object at a path.</summary>
public sealed class ClipSpriteTrack
{
    public string path = string.Empty;
    public List<SpriteKey> keys = new();
}

/// <summary>An active flag set from its time until the next key.</summary>
public sealed class ActiveKey
{
    public float time;
    public bool active;
}

/// <summary>Stepwise activation keys for the object at a path.</summary>
public sealed class ClipActiveTrack
{
    public string path = string.Empty;
    public List<ActiveKey> keys = new();
}

/// <summary>
/// Keyframed animation of an object and its descendants: float curves on local position, rotation, scale and
/// colour, stepwise sprite and activation keys, and events. A data asset (<c>*.asset.json</c> of type
/// <c>Tidewick.Platform.AnimationClip</c>) or built in code and registered with <see cref="Resources.Register"/>.
/// </summary>
/// <remarks>
/// The length is the authored one, or without it the time of the last key or event. Animators read a clip when
/// they bind; after changing a clip that is in use, call <see cref="Animator.Rebind"/>.
/// </remarks>
public sealed class AnimationClip : DataAsset
{
    [Authored] private float length;
    [Authored] private bool loop;
    [Authored] private List<ClipCurve> curves = new();
    [Authored] private List<ClipSpriteTrack> sprites = new();
    [Authored] private List<ClipActiveTrack> activations = new();
    [Authored] private List<ClipEvent> events = new();

    private int _version;
    private int _preparedVersion = -1;
    private float _computedLength;

    public AnimationClip()
    {
    }

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        this.length = length;
        this.loop = loop;
    }

    /// <summary>Seconds; the authored length, else the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (length > 0f)
            {
                return length;
            }
            Prepare();
            return _computedLength;
        }
        set
        {
            length = Math.Max(0f, value);
            _version++;
        }
    }

    /// <summary>Whether the clip repeats (a state or player may override it).</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public IReadOnlyList<ClipCurve> Curves => curves;
    public IReadOnlyList<ClipSpriteTrack> SpriteTracks => sprites;
    public IReadOnlyList<ClipActiveTrack> ActiveTracks => activations;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events
    {
        get
        {
            Prepare();
            return events;
        }
    }

    /// <summary>Sets (or replaces) the curve of a channel at a path.</summary>
    public ClipCurve SetCurve(string path, AnimatedChannel channel, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        path = NormalisePath(path);
        _version++;
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].path == path && curves[i].channel == channel)
            {
                curves[i].curve = curve;
                return curves[i];
            }
        }
        var c = new ClipCurve { path = path, channel = channel, curve = curve };
        curves.Add(c);
        return c;
    }

    public AnimationCurve? GetCurve(string path, AnimatedChannel channel)
    {
        path = NormalisePath(path);
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].path == path && curves[i].channel == channel)
            {
                return curves[i].curve;
            }
        }
        return null;
    }

    /// <summary>Adds a sprite key for the object at a path.</summary>
    public void AddSpriteKey(string path, float time, Sprite? sprite)
    {
        path = NormalisePath(path);
        ClipSpriteTrack? track = null;
        foreach (ClipSpriteTrack t in sprites)
        {
            if (t.path == path)
            {
                track = t;
            }
        }
        if (track == null)
        {
            track = new ClipSpriteTrack { path = path };
            sprites.Add(track);
        }
        track.keys.Add(new SpriteKey { time = time, sprite = sprite });
        _version++;
    }

    /// <summary>Adds an activation key for the object at a path.</summary>
    public void AddActiveKey(string path, float time, bool active)
    {
        path = NormalisePath(path);
        ClipActiveTrack? track = null;
        foreach (ClipActiveTrack t in activations)
        {
            if (t.path == path)
            {
                track = t;
            }
        }
        if (track == null)
        {
            track = new ClipActiveTrack { path = path };
            activations.Add(track);
        }
        track.keys.Add(new ActiveKey { time = time, active = active });
        _version++;
    }

    /// <summary>Adds an event that calls a method by name with an optional constant argument.</summary>
    public ClipEvent AddEvent(float time, string method, MessageArgument argument = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        var e = new ClipEvent { time = time, method = method, argumentKind = argument.Kind };
        switch (argument.Kind)
        {
            case MessageArgumentKind.Int:
                e.intArgument = argument.IntValue;
                break;
            case MessageArgumentKind.Float:
                e.floatArgument = argument.FloatValue;
                break;
            case MessageArgumentKind.String:
                e.stringArgument = argument.StringValue ?? string.Empty;
                break;
            case MessageArgumentKind.Bool:
                e.boolArgument = argument.BoolValue;
                break;
            case MessageArgumentKind.Object:
                e.objectArgument = argument.ObjectValue as EngineObject;
                if (argument.ObjectValue != null && e.objectArgument == null)
                {
                    throw new ArgumentException("An event's object argument is an engine object (a scene object, component or asset).", nameof(argument));
                }
                break;
        }
        events.Add(e);
        _version++;
        return e;
    }

    internal int Version => _version;

    /// <summary>Sorts keys and events by time (content may list them in any order) and works out the length.</summary>
    internal void Prepare()
    {
        if (_preparedVersion == _version)
        {
            return;
        }
        _preparedVersion = _version;
        StableSortByTime(events, static e => e.time);
        float last = 0f;
        foreach (ClipSpriteTrack t in sprites)
        {
            t.path = NormalisePath(t.path);
            StableSortByTime(t.keys, static k => k.time);
            if (t.keys.Count > 0)
            {
                last = Math.Max(last, t.keys[^1].time);
            }
        }
        foreach (ClipActiveTrack t in activations)
        {
            t.path = NormalisePath(t.path);
            StableSortByTime(t.keys, static k => k.time);
            if (t.keys.Count > 0)
            {
                last = Math.Max(last, t.keys[^1].time);
            }
        }
        foreach (ClipCurve c in curves)
        {
            c.path = NormalisePath(c.path);
            c.curve ??= new AnimationCurve();
            last = Math.Max(last, c.curve.EndTime);
        }
        if (events.Count > 0)
        {
            last = Math.Max(last, events[^1].time);
        }
        _computedLength = last;
    }

    private static string NormalisePath(string? path) => string.IsNullOrEmpty(path) ? string.Empty : path.Trim('/');

    private static void StableSortByTime<T>(List<T> list, Func<T, float> time)
    {
        for (int i = 1; i < list.Count; i++)
        {
            T item = list[i];
            float t = time(item);
            int j = i - 1;
            while (j >= 0 && time(list[j]) > t)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
