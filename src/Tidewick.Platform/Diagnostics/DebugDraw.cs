using System.Runtime.InteropServices;

namespace Tidewick.Platform;

/// <summary>
/// Collects debug lines for the renderer. Durations are seconds of game time; 0 means the line is drawn
/// for exactly one frame. Call order per frame: game code adds lines, the renderer reads
/// <see cref="Lines"/>, then the engine calls <see cref="Advance"/>. Main thread only.
/// </summary>
public sealed class DebugDraw
{
    // One list reused for the whole session: once it has grown to the usual number of lines,
    // adding and expiring lines allocates nothing.
    private readonly List<DebugLine> _lines = [];

    /// <summary>The live lines, valid until the next call that adds or expires lines.</summary>
    public ReadOnlySpan<DebugLine> Lines => CollectionsMarshal.AsSpan(_lines);

    public int Count => _lines.Count;

    public void Line(Vector3 a, Vector3 b, Color c, float duration = 0f)
    {
        // NaN or negative would otherwise keep a line forever or never show it.
        float life = duration > 0f ? duration : 0f;
        _lines.Add(new DebugLine(a, b, c, life));
    }

    /// <summary>A line from <paramref name="origin"/> to <c>origin + dir</c>; the direction's length is the ray's length.</summary>
    public void Ray(Vector3 origin, Vector3 dir, Color c, float duration = 0f) => Line(origin, origin + dir, c, duration);

    /// <summary>
    /// Ages every line by <paramref name="deltaTime"/> and drops the ones whose time is used up.
    /// A line whose time reaches zero has been drawn its last frame, so one-frame lines also expire
    /// while the game is paused (delta time 0) instead of piling up.
    /// </summary>
    public void Advance(float deltaTime)
    {
        float dt = deltaTime > 0f ? deltaTime : 0f;
        Span<DebugLine> lines = CollectionsMarshal.AsSpan(_lines);
        int kept = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            float remaining = lines[i].RemainingTime - dt;
            if (remaining > 0f)
            {
                lines[kept++] = lines[i] with { RemainingTime = remaining };
            }
        }
        _lines.RemoveRange(kept, _lines.Count - kept);
    }

    public void Clear() => _lines.Clear();
}
