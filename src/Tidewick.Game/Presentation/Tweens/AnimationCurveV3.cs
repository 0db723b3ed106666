using Tidewick.Platform;

namespace Varnok.Tools.Property;

/// <summary>
/// Three keyframed curves, x, y and z, evaluated at one time into a 3-vector: the channel of the minified clips.
/// A new one ramps 0 → 1 on every axis, so content writes every axis of a channel it uses.
/// </summary>
public sealed class AnimationCurveV3
{
    private static readonly Keyframe _keyInit = new(0f, 0f, 0f, 0f);
    private static readonly Keyframe _keyEnd = new(1f, 1f, 0f, 0f);

    [Authored] private AnimationCurve?[] _curves;

    private Vector3 _cachedLastPosition;
    private bool _isCachedLastPosition;

    public AnimationCurveV3()
    {
        _curves =
        [
            new AnimationCurve(_keyInit, _keyEnd),
            new AnimationCurve(_keyInit, _keyEnd),
            new AnimationCurve(_keyInit, _keyEnd),
        ];
    }

    public AnimationCurveV3(AnimationCurve x, AnimationCurve y, AnimationCurve z)
    {
        _curves = [x, y, z];
    }

    public AnimationCurve? x => Axis(0);
    public AnimationCurve? y => Axis(1);
    public AnimationCurve? z => Axis(2);

    public Vector3 Evaluate(float time) => new(Value(0, time), Value(1, time), Value(2, time));

    /// <summary>Per axis, the value of the curve's last key (0 for a curve without keys); worked out once.</summary>
    public Vector3 LastPosition()
    {
        if (!_isCachedLastPosition)
        {
            _cachedLastPosition = new Vector3(LastValue(0), LastValue(1), LastValue(2));
            _isCachedLastPosition = true;
        }
        return _cachedLastPosition;
    }

    // Content may list fewer than three curves; a missing one reads 0 like an empty curve.
    private AnimationCurve? Axis(int index) => _curves is { } c && index < c.Length ? c[index] : null;

    private float Value(int index, float time) => Axis(index)?.Evaluate(time) ?? 0f;

    private float LastValue(int index) => Axis(index) is { Length: > 0 } curve ? curve[curve.Length - 1].Value : 0f;
}
