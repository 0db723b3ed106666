using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>The easing curves the motion guide names, as functions of progress 0 → 1.</summary>
internal enum Ease
{
    Linear,
    InOutSine,
    OutCubic,
    InQuad,
    OutQuad,
    InOutQuad,
    /// <summary>Ease-out-back with the guide's overshoot s = 1.7.</summary>
    OutBack,
}

internal static class Easing
{
    public static float Apply(Ease ease, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        switch (ease)
        {
            case Ease.InOutSine:
                return 0.5f - 0.5f * MathF.Cos(MathF.PI * u);
            case Ease.OutCubic:
                {
                    float v = 1f - u;
                    return 1f - v * v * v;
                }
            case Ease.InQuad:
                return u * u;
            case Ease.OutQuad:
                return 1f - (1f - u) * (1f - u);
            case Ease.InOutQuad:
                return u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u);
            case Ease.OutBack:
                {
                    const float s = 1.7f;
                    float v = u - 1f;
                    return 1f + (s + 1f) * v * v * v + s * v * v;
                }
            default:
                return u;
        }
    }
}

/// <summary>
/// A value over time given as keys, each reached from the previous one with its own easing; constant before the
/// first key and after the last.
/// </summary>
internal sealed class MotionTrack
{
    private readonly (float Time, float Value, Ease Ease)[] _keys;

    public MotionTrack(float start, params (float Time, float Value, Ease Ease)[] keys)
    {
        _keys = new (float, float, Ease)[keys.Length + 1];
        _keys[0] = (0f, start, Ease.Linear);
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Time < _keys[i].Time)
            {
                throw new ArgumentException("MotionTrack keys must be in time order.", nameof(keys));
            }
            _keys[i + 1] = keys[i];
        }
    }

    public float this[float t]
    {
        get
        {
            if (t <= _keys[0].Time)
            {
                return _keys[0].Value;
            }
            for (int i = 1; i < _keys.Length; i++)
            {
                if (t < _keys[i].Time)
                {
                    var (t0, v0, _) = _keys[i - 1];
                    var (t1, v1, ease) = _keys[i];
                    return v0 + (v1 - v0) * Easing.Apply(ease, (t - t0) / (t1 - t0));
                }
            }
            return _keys[^1].Value;
        }
    }
}

/// <summary>One float channel of a pose: where it goes and how to read it from the pose.</summary>
internal readonly record struct PoseChannel<TPose>(string Path, AnimatedChannel Channel, Func<TPose, float> Read);

/// <summary>
/// Bakes a pose function into a clip: every channel of the rig is keyed in every clip, so a state never inherits a
/// limb angle left behind by the previous one. Keys are 60 a second with slopes measured from the function, so the
/// Hermite curves follow it closely; a loop's function must be periodic over the clip's length.
/// </summary>
internal sealed class ClipBaker<TPose>
{
    private const float KeysPerSecond = 60f;
    private const float SlopeStep = 1f / 480f;

    private readonly PoseChannel<TPose>[] _channels;

    public ClipBaker(params PoseChannel<TPose>[] channels)
    {
        _channels = channels;
    }

    public AnimationClip Bake(string name, float length, bool loop, Func<float, TPose> pose)
    {
        var clip = new AnimationClip(name, length, loop);
        int segments = Math.Max(8, (int)MathF.Ceiling(length * KeysPerSecond));
        var times = new float[segments + 1];
        var poses = new TPose[segments + 1];
        var before = new TPose[segments + 1];
        var after = new TPose[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = length * i / segments;
            times[i] = t;
            poses[i] = pose(t);
            // Slopes: centred differences; a one-shot clip looks only inwards at its ends, a loop wraps around.
            float a = loop || i > 0 ? t - SlopeStep : t;
            float b = loop || i < segments ? t + SlopeStep : t;
            before[i] = pose(loop && a < 0f ? a + length : a);
            after[i] = pose(loop && b > length ? b - length : b);
        }
        foreach (PoseChannel<TPose> channel in _channels)
        {
            clip.SetCurve(channel.Path, channel.Channel, Curve(channel.Read, loop, times, poses, before, after));
        }
        return clip;
    }

    private static AnimationCurve Curve(Func<TPose, float> read, bool loop, float[] times, TPose[] poses, TPose[] before, TPose[] after)
    {
        int n = times.Length;
        var values = new float[n];
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            values[i] = read(poses[i]);
            min = Math.Min(min, values[i]);
            max = Math.Max(max, values[i]);
        }
        if (max - min < 1e-6f)
        {
            return new AnimationCurve(new Keyframe(0f, values[0]));
        }
        var keys = new Keyframe[n];
        for (int i = 0; i < n; i++)
        {
            float span = (i > 0 || loop ? SlopeStep : 0f) + (i < n - 1 || loop ? SlopeStep : 0f);
            float slope = (read(after[i]) - read(before[i])) / span;
            keys[i] = new Keyframe(times[i], values[i], slope, slope);
        }
        if (loop)
        {
            // The seam must meet exactly, whatever rounding the function had.
            keys[n - 1] = keys[0] with { Time = times[n - 1] };
        }
        return new AnimationCurve(keys);
    }
}
