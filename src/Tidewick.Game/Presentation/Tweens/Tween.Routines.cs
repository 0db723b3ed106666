using System.Collections;
using Tidewick.Platform;

namespace Varnok.Utils;

/// <summary>
/// The routine forms: each runs its function over <c>duration</c> seconds of game time, reporting one value a
/// frame to <c>eventOnGoing</c> and calling <c>eventEnd</c> (when given) once at the end. The caller starts the
/// returned routine. A duration that is not a positive finite number runs as the instant tween: one value, then
/// the end on the next frame, whatever the frame time (dividing by it would report NaN for ever at time scale 0).
/// </summary>
public static partial class Tween
{
    public static IEnumerator EasyOut(float duration, Action<float> eventOnGoing, Action? eventEnd) =>
        EasyOut(0f, 1f, duration, eventOnGoing, eventEnd);

    /// <summary>Reports s from just above <paramref name="min"/> up to <paramref name="max"/>, the last value being the end value.</summary>
    public static IEnumerator EasyOut(float min, float max, float duration, Action<float> eventOnGoing, Action? eventEnd)
    {
        ArgumentNullException.ThrowIfNull(eventOnGoing);
        return RunEasyOut(min, max, duration, eventOnGoing, eventEnd);
    }

    public static IEnumerator EasyIn(float duration, Action<float> eventOnGoing, Action? eventEnd) =>
        EasyIn(0f, 1f, duration, eventOnGoing, eventEnd);

    /// <summary>The mirror of <see cref="EasyOut(float, float, float, Action{float}, Action?)"/>: from near <paramref name="max"/> down to <paramref name="min"/>.</summary>
    public static IEnumerator EasyIn(float min, float max, float duration, Action<float> eventOnGoing, Action? eventEnd)
    {
        ArgumentNullException.ThrowIfNull(eventOnGoing);
        return RunEasyIn(min, max, duration, eventOnGoing, eventEnd);
    }

    public static IEnumerator Bezier_Linear(float duration, Action<float> eventOnGoing, Action? eventEnd) =>
        Bezier_Linear(0f, 1f, duration, eventOnGoing, eventEnd);

    public static IEnumerator Bezier_Linear(float from, float to, float duration, Action<float> eventOnGoing, Action? eventEnd)
    {
        ArgumentNullException.ThrowIfNull(eventOnGoing);
        return RunBezier(BezierShape.Linear, from, to, 0f, 0f, duration, eventOnGoing, eventEnd);
    }

    /// <summary>The hump 4t(1 − t).</summary>
    public static IEnumerator Bezier_Cubic(float duration, Action<float> eventOnGoing, Action? eventEnd)
    {
        ArgumentNullException.ThrowIfNull(eventOnGoing);
        return RunBezier(BezierShape.Hump, 0f, 0f, 0f, 0f, duration, eventOnGoing, eventEnd);
    }

    public static IEnumerator Bezier_Cubic(float from, float to, float controlPoint, float duration, Action<float> eventOnGoing, Action? eventEnd)
    {
        ArgumentNullException.ThrowIfNull(eventOnGoing);
        return RunBezier(BezierShape.OneControl, from, to, controlPoint, 0f, duration, eventOnGoing, eventEnd);
    }

    /// <summary>The up-and-down 3t(1 − t)² − 3t²(1 − t).</summary>
    public static IEnumerator Bezier_Quadratic(float duration, Action<float> eventOnGoing, Action? eventEnd) =>
        Bezier_Quadratic(0f, 0f, 1f, -1f, duration, eventOnGoing, eventEnd);

    public static IEnumerator Bezier_Quadratic(float from, float to, float ctrl_from, float ctrl_to, float duration,
        Action<float> eventOnGoing, Action? eventEnd)
    {
        ArgumentNullException.ThrowIfNull(eventOnGoing);
        return RunBezier(BezierShape.TwoControls, from, to, ctrl_from, ctrl_to, duration, eventOnGoing, eventEnd);
    }

    private enum BezierShape
    {
        Linear,
        Hump,
        OneControl,
        TwoControls,
    }

    /// <summary>This frame's share of the duration; infinite for a duration that is not a positive finite number.</summary>
    private static float Advance(float duration)
    {
        if (!(duration > 0f) || !float.IsFinite(duration))
        {
            return float.PositiveInfinity;
        }
        float dt = Engine.Current?.Time.DeltaTime ?? 0f;
        return dt / duration;
    }

    // Reports f(i) before advancing, so f(1) itself is never reported: the end comes a frame after the last value below 1.
    private static IEnumerator RunBezier(BezierShape shape, float from, float to, float c1, float c2, float duration,
        Action<float> eventOnGoing, Action? eventEnd)
    {
        float i = 0f;
        while (true)
        {
            if (i >= 1f)
            {
                eventEnd?.Invoke();
                yield break;
            }
            eventOnGoing(shape switch
            {
                BezierShape.Linear => Bezier_Linear(from, to, i),
                BezierShape.Hump => Bezier_Cubic(i),
                BezierShape.OneControl => Bezier_Cubic(from, to, c1, i),
                _ => Bezier_Quadratic(from, to, c1, c2, i),
            });
            i += Advance(duration);
            yield return null;
        }
    }

    private static IEnumerator RunEasyOut(float min, float max, float duration, Action<float> eventOnGoing, Action? eventEnd)
    {
        float i = 0f;
        bool first = true;
        while (true)
        {
            if (!first && i > 1f)
            {
                eventEnd?.Invoke();
                yield break;
            }
            first = false;
            i += Advance(duration);
            eventOnGoing(EasyOut(min, max, i));
            yield return null;
        }
    }

    private static IEnumerator RunEasyIn(float min, float max, float duration, Action<float> eventOnGoing, Action? eventEnd)
    {
        float i = 1f;
        bool first = true;
        while (true)
        {
            if (!first && i <= 0f)
            {
                eventEnd?.Invoke();
                yield break;
            }
            first = false;
            i -= Advance(duration);
            eventOnGoing(EasyOut(min, max, i));
            yield return null;
        }
    }
}
