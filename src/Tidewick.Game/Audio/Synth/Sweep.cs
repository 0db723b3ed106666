namespace Varnok.Tidewick;

/// <summary>
/// A value (usually a frequency) moving through breakpoints over time. Logarithmic sweeps move at an even
/// musical rate (octaves per second); smooth sweeps ease in and out of each breakpoint.
/// </summary>
public sealed class Sweep
{
    private readonly float[] _times;
    private readonly float[] _values;
    private readonly bool _logarithmic;
    private readonly bool _smooth;

    /// <summary>Breakpoints as (seconds, value) in time order; values must be positive for a logarithmic sweep.</summary>
    public Sweep(bool logarithmic, bool smooth, params (float Seconds, float Value)[] points)
    {
        if (points.Length == 0)
        {
            throw new ArgumentException("A sweep needs at least one breakpoint.", nameof(points));
        }

        _times = new float[points.Length];
        _values = new float[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            if (i > 0 && points[i].Seconds < points[i - 1].Seconds)
            {
                throw new ArgumentException("Sweep breakpoints must be in time order.", nameof(points));
            }

            if (logarithmic && points[i].Value <= 0f)
            {
                throw new ArgumentException("A logarithmic sweep needs positive values.", nameof(points));
            }

            _times[i] = points[i].Seconds;
            _values[i] = logarithmic ? MathF.Log(points[i].Value) : points[i].Value;
        }

        _logarithmic = logarithmic;
        _smooth = smooth;
    }

    /// <summary>Frequency glide from one value to another over a duration, logarithmic and eased.</summary>
    public static Sweep Glide(float from, float to, float seconds) => new(true, true, (0f, from), (seconds, to));

    /// <summary>Logarithmic sweep through several frequencies, eased at each.</summary>
    public static Sweep Through(params (float Seconds, float Hz)[] points) => new(true, true, points);

    /// <summary>The value at a time; held flat before the first and after the last breakpoint.</summary>
    public float At(float seconds)
    {
        int last = _times.Length - 1;
        float v;
        if (seconds <= _times[0])
        {
            v = _values[0];
        }
        else if (seconds >= _times[last])
        {
            v = _values[last];
        }
        else
        {
            int i = 1;
            while (_times[i] < seconds)
            {
                i++;
            }

            float u = (seconds - _times[i - 1]) / (_times[i] - _times[i - 1]);
            if (_smooth)
            {
                u = u * u * (3f - 2f * u);
            }

            v = _values[i - 1] + (_values[i] - _values[i - 1]) * u;
        }

        return _logarithmic ? MathF.Exp(v) : v;
    }
}
