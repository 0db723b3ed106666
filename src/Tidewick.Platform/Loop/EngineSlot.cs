namespace Tidewick.Platform;

/// <summary>
/// A value that belongs to one engine: each engine sees its own, and the engine drops it when it is disposed. Hold
/// the slot in a static field; its value is what would otherwise be a static (a cached instance, a pool, a flag),
/// so engines side by side in one process (tests) never share game state.
/// </summary>
/// <remarks>
/// <see cref="Value"/> reads and writes the value of <see cref="Engine.Current"/>. Without a current engine a read
/// gives the initial value (or throws for a slot whose initial value is made per engine) and a write throws. A slot
/// belongs to its engine's thread, like everything else of the engine. Reads and writes allocate nothing once the
/// engine has the value's cell.
/// </remarks>
public sealed class EngineSlot<T>
{
    private readonly int _index = EngineSlots.NewIndex();
    private readonly T _initial = default!;
    private readonly Func<Engine, T>? _create;

    /// <summary>A slot that starts out as <c>default(T)</c> in every engine.</summary>
    public EngineSlot()
    {
    }

    /// <summary>A slot that starts out as <paramref name="initial"/> in every engine.</summary>
    public EngineSlot(T initial)
    {
        _initial = initial;
    }

    /// <summary>A slot whose value is made on first use in each engine (a list, a registry).</summary>
    public EngineSlot(Func<Engine, T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
    }

    /// <summary>The value of the engine running on this thread.</summary>
    public T Value
    {
        get
        {
            Engine? engine = Engine.Current;
            if (engine != null)
            {
                return Get(engine);
            }
            return _create == null ? _initial : throw new InvalidOperationException("No engine is running on this thread.");
        }
        set => Set(Engine.RequireCurrent(), value);
    }

    /// <summary>The engine's value: what was set, else the initial value (made now for a slot with a factory).</summary>
    public T Get(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Slots.Find(_index) is Cell cell)
        {
            return cell.Value;
        }
        if (_create == null)
        {
            return _initial;
        }
        return CellOf(engine).Value;
    }

    /// <summary>Sets the engine's value. Throws once the engine is disposed.</summary>
    public void Set(Engine engine, T value)
    {
        ArgumentNullException.ThrowIfNull(engine);
        (engine.Slots.Find(_index) as Cell ?? CellOf(engine)).Value = value;
    }

    /// <summary>Whether the engine holds a value of its own (set, or made by the factory).</summary>
    public bool HasValue(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Slots.Find(_index) != null;
    }

    private Cell CellOf(Engine engine)
    {
        var cell = new Cell { Value = _create != null ? _create(engine) : _initial };
        engine.Slots.Store(_index, cell);
        return cell;
    }

    // A cell per engine, so writing a value type does not box it each time.
    private sealed class Cell
    {
        public T Value = default!;
    }
}
