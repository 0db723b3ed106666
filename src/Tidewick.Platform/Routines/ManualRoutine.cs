using System.Collections;

namespace Tidewick.Platform;

/// <summary>
/// Steps a routine body by hand, without an engine: each <see cref="Step"/> advances the innermost nested routine
/// once. For tests and for code that drives a routine from its own loop.
/// </summary>
/// <remarks>
/// Every wait counts as one step and no time passes here: a next-frame wait, a timed wait (its seconds are not
/// waited) and a physics-step or end-of-frame wait each end a step; a condition wait is tested at the next step and
/// holds the routine there while it is not met. A yielded <see cref="IEnumerator"/> is pushed and stepped from the
/// next step on; a yielded <see cref="Routine"/> handle (run by an engine) holds until that routine finishes.
/// The whole nest counts as finished only when the outermost body has ended.
/// </remarks>
public sealed class ManualRoutine
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _pendingWait;

    public ManualRoutine(IEnumerator body)
    {
        _stack.Push(body);
    }

    public bool IsFinished => _stack.Count == 0;

    /// <summary>What the innermost routine yielded last.</summary>
    public object? CurrentWait => _pendingWait;

    /// <summary>Advances once. Returns false when the whole nest has finished.</summary>
    public bool Step()
    {
        if (_stack.Count == 0)
        {
            return false;
        }
        if (!WaitIsOver(_pendingWait))
        {
            return true;
        }
        _pendingWait = null;
        IEnumerator top = _stack.Peek();
        if (!top.MoveNext())
        {
            _stack.Pop();
            return _stack.Count > 0;
        }
        object? yielded = top.Current;
        if (yielded is IEnumerator nested)
        {
            _stack.Push(nested);
        }
        else
        {
            _pendingWait = yielded;
        }
        return true;
    }

    /// <summary>Steps until finished or the step limit is reached; returns the steps taken.</summary>
    public int RunToEnd(int maxSteps = 10_000)
    {
        int steps = 0;
        while (!IsFinished && steps < maxSteps)
        {
            Step();
            steps++;
        }
        return steps;
    }

    private static bool WaitIsOver(object? wait) => wait switch
    {
        WaitUntil w => w.Condition(),
        WaitWhile w => !w.Condition(),
        Routine r => r.IsFinished,
        _ => true,
    };
}
