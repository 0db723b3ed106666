using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// Idle sound sources kept per template name under one owner object: the pooling both audio managers share. A
/// source's object bears its template's name, and that name is the stack it goes back to.
/// </summary>
internal sealed class AudioSourcePool
{
    public const string DefaultTemplatePath = "AudioPool";
    public const string TemplateFolder = "/AudioPools/";

    private readonly Component _owner;

    // Every source made, per template name, for the state report's live counts.
    private readonly Dictionary<string, List<AudioSource>> _made = new(StringComparer.Ordinal);

    public AudioSourcePool(Component owner) => _owner = owner;

    public Dictionary<string, Stack<AudioSource>> Idle { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, SceneObject> Templates { get; } = new(StringComparer.Ordinal);

    /// <summary>The default template, or none: then the default sources are plain 2D effect sources.</summary>
    public SceneObject? DefaultTemplate { get; set; }

    public string DefaultName { get; set; } = DefaultTemplatePath;

    private Engine Engine => _owner.Engine;

    /// <summary>Loads the default template; without it the game goes on with plain sources and says so once.</summary>
    public void LoadDefault()
    {
        DefaultTemplate = Engine.Resources.Load<SceneObject>(DefaultTemplatePath);
        if (DefaultTemplate == null)
        {
            Engine.Log.Error($"{_owner.SceneObject.Name}: the sound-source template \"{DefaultTemplatePath}\" is missing; plain 2D sources play instead.");
        }
        DefaultName = DefaultTemplate?.Name ?? DefaultTemplatePath;
    }

    /// <summary>One idle source of the default template and one of every folder template, made in advance.</summary>
    public void Fill(bool deactivateDefault)
    {
        AudioSource first = MakeDefault();
        if (deactivateDefault)
        {
            first.SceneObject.SetActive(false);
        }
        StackOf(DefaultName).Push(first);

        foreach (SceneObject template in Engine.Resources.LoadAll<SceneObject>(TemplateFolder))
        {
            if (Extensions.IsNull(template) || template.GetComponent<AudioSource>() == null)
            {
                continue;
            }
            if (template.Name == DefaultName || Templates.ContainsKey(template.Name))
            {
                // A second template of one name would share its stack with the first and mix their settings.
                Engine.Log.Error($"Sound-source template \"{TemplateFolder.Trim('/')}/{template.Name}\": another template has that name; skipped.");
                continue;
            }
            Templates.Add(template.Name, template);
            StackOf(template.Name).Push(Make(template));
        }
    }

    public AudioSource TakeDefault() => TryPop(DefaultName) ?? MakeDefault();

    /// <summary>An idle source under <paramref name="key"/>, else a new copy of <paramref name="template"/>.</summary>
    public AudioSource Take(string key, SceneObject template)
    {
        AudioSource? idle = TryPop(key);
        if (idle != null)
        {
            return idle;
        }
        StackOf(template.Name);
        return Make(template);
    }

    /// <summary>A source of a folder template (callers test <see cref="Templates"/> first).</summary>
    public AudioSource TakeNamed(string name) => TryPop(name) ?? Make(Templates[name]);

    /// <summary>Back to idle under its own name; a destroyed source is skipped, and none is ever on a stack twice.</summary>
    public void Return(AudioSource? source)
    {
        if (Extensions.IsNull(source))
        {
            return;
        }
        SceneObject obj = source!.SceneObject;
        obj.SetActive(false);
        obj.Transform.SetParent(_owner.Transform, false);
        Stack<AudioSource> stack = StackOf(obj.Name);
        if (!stack.Contains(source))
        {
            stack.Push(source);
        }
    }

    /// <summary>Per template name (in name order): idle sources, and live ones (made, not destroyed, not idle).</summary>
    public SortedDictionary<string, object> Describe()
    {
        var report = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach ((string name, List<AudioSource> made) in _made)
        {
            int idle = Idle.TryGetValue(name, out Stack<AudioSource>? stack) ? stack.Count : 0;
            report[name] = new { idle, live = made.Count(s => !Extensions.IsNull(s)) - idle };
        }
        return report;
    }

    public static void Place(AudioSource source, AudioClip? clip, Vector3 position, float pitch, bool loop, SceneObject? parent)
    {
        source.Clip = clip;
        source.Pitch = pitch;
        source.Loop = loop;
        if (!Extensions.IsNull(parent))
        {
            source.Transform.SetParent(parent!.Transform, false);
            source.Transform.LocalPosition = position;
        }
        else
        {
            source.Transform.Position = position;
        }
    }

    private Stack<AudioSource> StackOf(string name)
    {
        if (!Idle.TryGetValue(name, out Stack<AudioSource>? stack))
        {
            stack = new Stack<AudioSource>();
            Idle.Add(name, stack);
        }
        return stack;
    }

    private AudioSource? TryPop(string key)
    {
        if (!Idle.TryGetValue(key, out Stack<AudioSource>? stack))
        {
            return null;
        }
        while (stack.Count > 0)
        {
            AudioSource source = stack.Pop();
            if (!Extensions.IsNull(source))
            {
                source.SceneObject.SetActive(true);
                return source;
            }
        }
        return null;
    }

    private AudioSource MakeDefault()
    {
        if (DefaultTemplate == null)
        {
            var obj = new SceneObject(DefaultName);
            obj.Transform.SetParent(_owner.Transform, false);
            return Made(DefaultName, obj.AddComponent<AudioSource>());
        }
        SceneObject copy = Engine.Instantiate(DefaultTemplate, _owner.Transform);
        copy.Name = DefaultName;
        copy.SetActive(true);
        return Made(DefaultName, copy.GetComponentInChildren<AudioSource>(includeInactive: true) ?? copy.AddComponent<AudioSource>());
    }

    private AudioSource Make(SceneObject template)
    {
        SceneObject copy = Engine.Instantiate(template, _owner.Transform);
        copy.Name = template.Name;
        copy.SetActive(true);
        return Made(template.Name, copy.GetComponent<AudioSource>() ?? copy.AddComponent<AudioSource>());
    }

    private AudioSource Made(string name, AudioSource source)
    {
        if (!_made.TryGetValue(name, out List<AudioSource>? list))
        {
            list = new List<AudioSource>();
            _made.Add(name, list);
        }
        list.RemoveAll(static s => Extensions.IsNull(s)); // detached sources end destroyed: do not keep them
        list.Add(source);
        return source;
    }
}
