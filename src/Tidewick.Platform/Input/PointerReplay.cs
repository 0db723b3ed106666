namespace Tidewick.Platform;

/// <summary>What a recorded left-button step does: goes down, is held (moving), or lets go.</summary>
public enum ReplayPointerAction : byte
{
    Press,
    Drag,
    Release,
}

/// <summary>A recording the platform can replay: timed left-button steps at screen fractions.</summary>
public interface IPointerRecording
{
    int Count { get; }

    /// <summary>
    /// Passes at most one step: the one at <paramref name="cursor"/> when its time lies strictly before
    /// <paramref name="elapsed"/>. Returns the new cursor (unchanged when nothing passed).
    /// </summary>
    int Pass(int cursor, float elapsed, out ReplayPointerAction action, out Vector2 fraction);
}

/// <summary>
/// Screen positions a recording can hold exactly: a point p stored as the fraction p/W is rebuilt as (p/W)·W in
/// 32-bit floats, so a recording run snaps every pointer position to a value that survives that round trip.
/// </summary>
public static class ReplayGrid
{
    public static Vector2 Snap(Vector2 screen, int width, int height) => new(Snap(screen.X, width), Snap(screen.Y, height));

    public static float Snap(float value, int size)
    {
        if (size <= 0 || !float.IsFinite(value))
        {
            return value;
        }
        float s = size;
        float snapped = value / s * s;
        // One more round trip reaches the fixed point for every value tried; the loop is a guard, not a search.
        for (int i = 0; i < 4; i++)
        {
            float again = snapped / s * s;
            if (again == snapped)
            {
                break;
            }
            snapped = again;
        }
        return snapped;
    }

    /// <summary>What a replay rebuilds from a stored fraction.</summary>
    public static float Rebuild(float fraction, int size) => fraction * size;
}

/// <summary>
/// Drives the left button from a recording: one cursor for the run, advanced once per frame before input is
/// sampled. Time runs on the unscaled clock from the first frame fed; it asks with half a frame added so a step
/// recorded in frame k passes in frame k.
/// </summary>
public sealed class PointerReplaySource
{
    /// <summary>Half a frame at 60 frames a second.</summary>
    public const float Lead = 1f / 120f;

    private readonly IPointerRecording _recording;
    private readonly int _width;
    private readonly int _height;
    private float _start = float.NaN;

    public PointerReplaySource(IPointerRecording recording, int width, int height)
    {
        _recording = recording;
        _width = width;
        _height = height;
    }

    public int Cursor { get; private set; }

    public int Count => _recording.Count;

    public bool Finished => Cursor >= _recording.Count;

    /// <summary>Passes this frame's step into the adapter; ends the replay once the last step has passed.</summary>
    public void Feed(PointerAdapter adapter, float unscaledTime)
    {
        if (float.IsNaN(_start))
        {
            _start = unscaledTime;
        }
        if (Finished)
        {
            adapter.EndReplay();
            return;
        }
        int next = _recording.Pass(Cursor, unscaledTime - _start + Lead, out ReplayPointerAction action, out Vector2 fraction);
        if (next == Cursor)
        {
            return;
        }
        Cursor = next;
        adapter.Inject(action, new Vector2(ReplayGrid.Rebuild(fraction.X, _width), ReplayGrid.Rebuild(fraction.Y, _height)));
        if (Finished)
        {
            adapter.EndReplay();
        }
    }
}
