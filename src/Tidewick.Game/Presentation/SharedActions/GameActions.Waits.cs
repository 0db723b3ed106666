using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tools;

public static partial class GameActions
{
    public static IEnumerator WaitEndOfFrame(Action? endCB = null)
    {
        yield return new WaitForEndOfFrame();
        endCB?.Invoke();
    }

    public static IEnumerator WaitNull(Action? endCB = null)
    {
        yield return null;
        endCB?.Invoke();
    }

    public static IEnumerator WaitUntil(WaitUntil check, Action? endCB = null)
    {
        yield return check;
        endCB?.Invoke();
    }

    public static IEnumerator WaitUntil(WaitUntil check, Action<object[]>? endCB, params object[] datas)
    {
        yield return check;
        endCB?.Invoke(datas);
    }

    /// <summary>
    /// Waits until <paramref name="time"/> seconds of scaled game time have passed, then calls back. Even a time of 0
    /// waits on the scheduler first, so the callback never runs in the call that starts the routine.
    /// </summary>
    public static IEnumerator Timer(float time, Action<object[]>? endCB, params object[] datas)
    {
        Engine engine = Engine.Current ?? throw new InvalidOperationException("A timer runs on an engine.");
        double start = engine.Time.TimeAsDouble;
        yield return new WaitWhile(() => engine.Time.TimeAsDouble - start < time);
        endCB?.Invoke(datas);
    }

    public static IEnumerator Timer(float time, Action? endCB = null)
    {
        Engine engine = Engine.Current ?? throw new InvalidOperationException("A timer runs on an engine.");
        double start = engine.Time.TimeAsDouble;
        yield return new WaitWhile(() => engine.Time.TimeAsDouble - start < time);
        endCB?.Invoke();
    }
}
