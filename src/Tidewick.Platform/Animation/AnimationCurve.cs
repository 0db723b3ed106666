namespace Tidewick.Platform;

/// <summary>
/// A keyframed curve: cubic Hermite segments between keys sorted by time, each key with its own in and out slope.
/// Content writes it as <c>{"keys": [[t, v], [t, v, in, out], …], "preWrapMode": "Clamp", "postWrapMode": "Loop"}</c>
/// (or just the list of keys); see <see cref="AnimationContent"/>.
/// </summary>
/// <remarks>Evaluation allocates nothing. An empty curve evaluates to 0, a one-key curve to that key's value.</remarks>
public sealed class AnimationCurve
{
    // Authored so that copies of components holding a curve get their own keys; always sorted by time.
    [Authored] private Keyframe[] keys;
    [Authored] private CurveWrapMode preWrapMode;
    [Authored] private CurveWrapMode postWrapMode;

    public AnimationCurve()
    {
        keys = Array.Empty<Keyframe>();
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = Sorted(keys);
    }

    /// <summary>A copy of the keys in time order; setting sorts a copy of the given keys.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            keys = Sorted(value);
        }
    }

    public int Length => keys.Length;

    public Keyframe this[int index] => keys[index];

    public CurveWrapMode PreWrapMode
    {
        get => preWrapMode;
        set => preWrapMode = value;
    }

    public CurveWrapMode PostWrapMode
    {
        get => postWrapMode;
        set => postWrapMode = value;
    }

    /// <summary>Time of the first key (0 for an empty curve).</summary>
    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>Adds a key in time order and returns its index, or −1 when a key already has that time.</summary>
    public int AddKey(Keyframe key)
    {
        int index = FindInsert(key.Time);
        if (index < keys.Length && keys[index].Time == key.Time)
        {
            return -1;
        }
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, grown, index);
        grown[index] = key;
        Array.Copy(keys, index, grown, index + 1, keys.Length - index);
        keys = grown;
        return index;
    }

    /// <summary>Adds a key with flat slopes; returns its index, or −1 when a key already has that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces the key at index and returns the index it moved to.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        int at = FindInsert(key.Time);
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, grown, at);
        grown[at] = key;
        Array.Copy(keys, at, grown, at + 1, keys.Length - at);
        keys = grown;
        return at;
    }

    public void RemoveKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, keys.Length);
        var shrunk = new Keyframe[keys.Length - 1];
        Array.Copy(keys, shrunk, index);
        Array.Copy(keys, index + 1, shrunk, index, keys.Length - index - 1);
        keys = shrunk;
    }

    /// <summary>The curve's value at a time, wrapped by the pre and post modes outside the keys.</summary>
    public float Evaluate(float time)
    {
        Keyframe[] k = keys;
        int n = k.Length;
        if (n == 0)
        {
            return 0f;
        }
        if (n == 1)
        {
            return k[0].Value;
        }
        float start = k[0].Time, end = k[n - 1].Time;
        if (time < start)
        {
            time = Wrap(time, start, end, preWrapMode);
        }
        else if (time > end)
        {
            time = Wrap(time, start, end, postWrapMode);
        }
        // Binary search for the last key at or before time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return Segment(in k[lo], in k[hi], time);
    }

    /// <summary>A copy with its own keys.</summary>
    public AnimationCurve Clone() => new()
    {
        keys = (Keyframe[])keys.Clone(),
        preWrapMode = preWrapMode,
        postWrapMode = postWrapMode,
    };

    /// <summary>A straight line between two keys (constant beyond them).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve with flat slopes at both keys.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>One value over a span.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, value))
            : new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return time >= b.Time ? b.Value : a.Value;
        }
        float u = (time - a.Time) / dt;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * a.Value + h10 * a.OutTangent * dt + h01 * b.Value + h11 * b.InTangent * dt;
    }

    private static float Wrap(float time, float start, float end, CurveWrapMode mode)
    {
        float span = end - start;
        if (mode == CurveWrapMode.Clamp || span <= 0f)
        {
            return time < start ? start : end;
        }
        float t = time - start;
        if (mode == CurveWrapMode.Loop)
        {
            return start + Mathf.Repeat(t, span);
        }
        float r = Mathf.Repeat(t, span * 2f);
        return start + (r <= span ? r : span * 2f - r);
    }

    private int FindInsert(float time)
    {
        int lo = 0, hi = keys.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private static Keyframe[] Sorted(Keyframe[] source)
    {
        var copy = (Keyframe[])source.Clone();
        // Stable, so keys sharing a time keep their order (a jump in value).
        var order = new int[copy.Length];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        Array.Sort(order, (x, y) =>
        {
            int c = copy[x].Time.CompareTo(copy[y].Time);
            return c != 0 ? c : x.CompareTo(y);
        });
        var sorted = new Keyframe[copy.Length];
        for (int i = 0; i < order.Length; i++)
        {
            sorted[i] = copy[order[i]];
        }
        return sorted;
    }
}
