namespace Tidewick.Platform;

/// <summary>
/// Steps every enabled state machine and clip player in the animation slot of the frame (after the routine pass,
/// before the late steps), in the order they were switched on. Scaled game time unless a player asks for real time.
/// </summary>
public sealed class AnimationModule : EngineModule
{
    private readonly Roster<Animator> _animators = new();
    private readonly Roster<ClipPlayer> _players = new();

    public AnimationModule(Engine engine) : base(engine)
    {
    }

    /// <summary>The module of an engine, added on first use.</summary>
    public static AnimationModule Of(Engine engine) => engine.GetOrAddModule(static e => new AnimationModule(e));

    public int AnimatorCount => _animators.LiveCount;
    public int ClipPlayerCount => _players.LiveCount;

    internal void Add(Animator a) => _animators.Add(a, ref a.ModuleSlot);

    internal void Remove(Animator a) => _animators.Remove(ref a.ModuleSlot);

    internal void Add(ClipPlayer p) => _players.Add(p, ref p.ModuleSlot);

    internal void Remove(ClipPlayer p) => _players.Remove(ref p.ModuleSlot);

    protected internal override void AnimationUpdate()
    {
        GameTime time = Engine.Time;
        float scaled = time.FrameDeltaTime, unscaled = time.UnscaledDeltaTime;
        // By index: events may switch players on and off while the pass runs.
        for (int i = 0; i < _animators.Count; i++)
        {
            Animator? a = _animators[i];
            if (a == null || !a.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                a.TickAnimation(a.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Engine.Faults.Report(a, "animation", e);
            }
        }
        _animators.Compact(static (a, slot) => a.ModuleSlot = slot);
        for (int i = 0; i < _players.Count; i++)
        {
            ClipPlayer? p = _players[i];
            if (p == null || !p.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                p.TickAnimation(p.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Engine.Faults.Report(p, "animation", e);
            }
        }
        _players.Compact(static (p, slot) => p.ModuleSlot = slot);
    }
}

/// <summary>
/// Components registered with a service while switched on. Removal leaves a hole that the next compaction closes,
/// so a pass by index stays valid while callbacks add and remove entries.
/// </summary>
internal sealed class Roster<T> where T : class
{
    private readonly List<T?> _items = new();
    private int _holes;

    public int Count => _items.Count;
    public int LiveCount => _items.Count - _holes;

    public T? this[int index] => _items[index];

    public void Add(T item, ref int slot)
    {
        if (slot >= 0)
        {
            return;
        }
        slot = _items.Count;
        _items.Add(item);
    }

    public void Remove(ref int slot)
    {
        if (slot < 0 || slot >= _items.Count)
        {
            slot = -1;
            return;
        }
        _items[slot] = null;
        _holes++;
        slot = -1;
    }

    public void Compact(Action<T, int> renumber)
    {
        if (_holes == 0)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            T? item = _items[r];
            if (item == null)
            {
                continue;
            }
            if (w != r)
            {
                _items[w] = item;
                renumber(item, w);
            }
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
