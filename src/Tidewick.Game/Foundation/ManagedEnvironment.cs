using System.Text;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>What every instance registered in an environment implements.</summary>
public interface IEnvironmentObject
{
    /// <summary>Called when the instance is replaced in its environment or its environment is closed.</summary>
    void OnClose();
}

/// <summary>
/// The registry of single instances per environment. An environment is a named scope, normally one per loaded
/// scene; when the game moves to another scene behind a transition, the old environment's instances are closed.
/// </summary>
public sealed class ManagedEnvironment
{
    public const string ROOT_NAME = "Root Environment";

    private static readonly object _lock = new();
    private static readonly EngineSlot<ManagedEnvironment?> s_registry = new();

    // One registry per engine.
    private static ManagedEnvironment? s_instance
    {
        get => s_registry.Value;
        set => s_registry.Value = value;
    }

    private Dictionary<string, Dictionary<Type, IEnvironmentObject?>> _environments = new();
    private string _currentEnv = ROOT_NAME;
    private string? _transitionEnv;
    private ITransitionEventSource? _subscribedTo;

    private ManagedEnvironment()
    {
    }

    /// <summary>The registry, created on first use with "Root Environment" current.</summary>
    public static ManagedEnvironment Instance
    {
        get
        {
            lock (_lock)
            {
                if (s_instance == null)
                {
                    var created = new ManagedEnvironment();
                    created.Init();
                    s_instance = created;
                }
                return s_instance;
            }
        }
    }

    public static string CurrentEnvironment => Instance._currentEnv;

    public void Init()
    {
        _environments = new Dictionary<string, Dictionary<Type, IEnvironmentObject?>>();
        _environments[ROOT_NAME] = new Dictionary<Type, IEnvironmentObject?>();
        _currentEnv = ROOT_NAME;
    }

    /// <summary>Adds an empty environment under the name, or under "name_001", "name_002"… when it is taken. Does not switch.</summary>
    public string CreateNewEnvironment(string envName)
    {
        string name = envName;
        for (int i = 1; _environments.ContainsKey(name); i++)
        {
            name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1:D3}", envName, i);
        }
        _environments[name] = new Dictionary<Type, IEnvironmentObject?>();
        return name;
    }

    public bool SwitchEnvironment(string envName)
    {
        if (!_environments.ContainsKey(envName))
        {
            return false;
        }
        _currentEnv = envName;
        return true;
    }

    public bool HasEnvironment(string envName) => _environments.ContainsKey(envName);

    public IEnvironmentObject? this[Type key]
    {
        get => this[key, _currentEnv];
        set
        {
            Dictionary<Type, IEnvironmentObject?> map = _environments[_currentEnv];
            if (map.TryGetValue(key, out IEnvironmentObject? previous) && !Extensions.IsNull(previous))
            {
                // Registering the instance that is already there must not close it (it would destroy itself).
                if (ReferenceEquals(previous, value))
                {
                    return;
                }
                previous!.OnClose();
            }
            map[key] = value;
        }
    }

    public IEnvironmentObject? this[Type key, string envName] =>
        _environments.TryGetValue(envName, out Dictionary<Type, IEnvironmentObject?>? map) && map.TryGetValue(key, out IEnvironmentObject? value)
            ? value
            : null;

    /// <summary>Closes every instance of the environment and removes it; "Root Environment" and unknown names are refused.</summary>
    public bool CloseEnvironment(string envName, string toEnv)
    {
        if (envName == ROOT_NAME || !_environments.TryGetValue(envName, out Dictionary<Type, IEnvironmentObject?>? map))
        {
            return false;
        }
        foreach (IEnvironmentObject? instance in map.Values.ToArray())
        {
            // Instances whose objects were destroyed already stay in the map; they have nothing left to close.
            if (!Extensions.IsNull(instance))
            {
                instance!.OnClose();
            }
        }
        map.Clear();
        _environments.Remove(envName);
        if (_currentEnv == envName)
        {
            SwitchEnvironment(toEnv);
        }
        return true;
    }

    /// <summary>Prepares a scene change into the destination environment, then starts loading.</summary>
    public void EnvironmentTransition(string envDestination, Action? loadFunction)
    {
        _transitionEnv = envDestination;
        ITransitionEventSource? source = FindTransition(_currentEnv);
        if (source != null && !ReferenceEquals(source, _subscribedTo))
        {
            // One subscription at a time: a second call before the switch must not double every switch.
            if (_subscribedTo != null)
            {
                _subscribedTo.transitionEvent -= OnTransitionEvent;
            }
            source.transitionEvent += OnTransitionEvent;
            _subscribedTo = source;
        }
        loadFunction?.Invoke();
    }

    private ITransitionEventSource? FindTransition(string envName)
    {
        if (!_environments.TryGetValue(envName, out Dictionary<Type, IEnvironmentObject?>? map))
        {
            return null;
        }
        foreach (IEnvironmentObject? instance in map.Values)
        {
            if (instance is ITransitionEventSource source && !Extensions.IsNull(instance))
            {
                return source;
            }
        }
        return null;
    }

    private void OnTransitionEvent(object? sender, TransitionEvent e)
    {
        if (e.state != TransitionState.PreLoading || _transitionEnv == null)
        {
            return;
        }
        string left = _currentEnv;
        if (!_environments.ContainsKey(_transitionEnv))
        {
            _environments[_transitionEnv] = new Dictionary<Type, IEnvironmentObject?>();
        }
        _currentEnv = _transitionEnv;
        _transitionEnv = left;
        if (_subscribedTo != null)
        {
            _subscribedTo.transitionEvent -= OnTransitionEvent;
            _subscribedTo = null;
        }
        CloseEnvironment(left, ROOT_NAME);
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("Active Environment : ").Append(_currentEnv).Append("\n\n");
        foreach (var env in _environments)
        {
            sb.Append("Environment : ").Append(env.Key).Append(',');
            foreach (var entry in env.Value)
            {
                sb.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "\n\t- {0} = {1}", entry.Key, entry.Value);
            }
            sb.Append("\n\n");
        }
        return sb.ToString();
    }
}
