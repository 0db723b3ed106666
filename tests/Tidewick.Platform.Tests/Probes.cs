/*
 * Supplies the recording parts that tests build their objects and routines from. A test puts a
 * Journal in Probe.Sink, and each Probe hook then writes one line to it, so the order of hooks
 * across objects can be compared as plain strings. The optional actions run after that line is
 * written, so lines they add come later in the journal than the hook that ran them. Log does the
 * same for an enumerator, marking its start, each resumption and its end.
 */
using System.Collections;
using Tidewick.Platform;

namespace Tidewick.Platform.Tests;

/// <summary>A shared journal that test components write their hooks into, as "name:hook".</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();

    public string[] Matching(string prefix) => Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
}

/// <summary>Records every lifecycle hook in the journal; optional actions run inside hooks.</summary>
public class Probe : Component
{
    private static readonly EngineSlot<Journal?> s_sink = new();

    /// <summary>The journal of the current engine's test.</summary>
    public static Journal? Sink
    {
        get => s_sink.Value;
        set => s_sink.Value = value;
    }

    public string label = string.Empty;
    public Action<Probe>? onAwake;
    public Action<Probe>? onEnable;
    public Action<Probe>? onStart;
    public Action<Probe>? onDestroy;

    /// <summary>
    /// An empty label falls back to Name, so lines read "A:awake" unless the test sets a label.
    /// </summary>
    private string Label => label.Length > 0 ? label : Name;

    protected internal override void Awake()
    {
        Sink?.Add($"{Label}:awake");
        onAwake?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        Sink?.Add($"{Label}:enable");
        onEnable?.Invoke(this);
    }

    protected internal override void Start()
    {
        Sink?.Add($"{Label}:start");
        onStart?.Invoke(this);
    }

    protected internal override void Update() => Sink?.Add($"{Label}:update");

    protected internal override void LateUpdate() => Sink?.Add($"{Label}:late");

    protected internal override void FixedUpdate() => Sink?.Add($"{Label}:fixed");

    protected internal override void OnDisable() => Sink?.Add($"{Label}:disable");

    protected internal override void OnDestroy()
    {
        Sink?.Add($"{Label}:destroy");
        onDestroy?.Invoke(this);
    }

    protected internal override void OnApplicationQuit() => Sink?.Add($"{Label}:quit");
}

/// <summary>A component with no hooks at all, for find and copy tests.</summary>
public sealed class Plain : Component
{
    public int number;
    public SceneObject? other;
    public Plain? peer;
}

public static class RoutineBodies
{
    /// <summary>
    /// As an iterator it writes nothing until first advanced. With one wait, the first advance
    /// writes begin and yields the wait; the second writes resumed and end together.
    /// </summary>
    public static IEnumerator Log(Journal j, string name, params object?[] waits)
    {
        j.Add($"{name}:begin");
        foreach (object? w in waits)
        {
            yield return w;
            j.Add($"{name}:resumed");
        }
        j.Add($"{name}:end");
    }
}
