namespace Tidewick.Platform;

/// <summary>The cells of every <see cref="EngineSlot{T}"/> for one engine, by slot index; emptied when the engine is disposed.</summary>
internal sealed class EngineSlots
{
    private static int s_count;

    private readonly Engine _engine;
    private object?[] _cells = new object?[16];
    private bool _dropped;

    public EngineSlots(Engine engine)
    {
        _engine = engine;
    }

    internal static int NewIndex() => Interlocked.Increment(ref s_count) - 1;

    public object? Find(int index) => index < _cells.Length ? _cells[index] : null;

    public void Store(int index, object cell)
    {
        ObjectDisposedException.ThrowIf(_dropped, _engine);
        if (index >= _cells.Length)
        {
            Array.Resize(ref _cells, Math.Max(index + 1, _cells.Length * 2));
        }
        _cells[index] = cell;
    }

    /// <summary>Forgets every value; later writes throw.</summary>
    public void Drop()
    {
        _dropped = true;
        Array.Clear(_cells);
    }
}
