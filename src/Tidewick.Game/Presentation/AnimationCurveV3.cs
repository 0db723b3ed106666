/*
 * Reads its curves through Axis, which fills in missing ones, so Evaluate and LastPosition can
 * rely on three being there.
 */
using Tidewick.Platform;

namespace Varnok.Tools.Property;

/// <summary>Three keyframed curves, one per axis, evaluated together into a 3-vector.</summary>
public sealed class AnimationCurveV3
{
    private static readonly Keyframe s_keyInit = new(0f, 0f);
    private static readonly Keyframe s_keyEnd = new(1f, 1f);

    [Authored] private AnimationCurve[] _curves = { new(s_keyInit, s_keyEnd), new(s_keyInit, s_keyEnd), new(s_keyInit, s_keyEnd) };
    private Vector3 _cachedLastPosition;
    private bool _isCachedLastPosition;

    public AnimationCurve x => Axis(0);

    public AnimationCurve y => Axis(1);

    public AnimationCurve z => Axis(2);

    public Vector3 Evaluate(float time) => new(x.Evaluate(time), y.Evaluate(time), z.Evaluate(time));

    /// <summary>The value of each axis curve's last key (0 for an empty curve), worked out once.</summary>
    public Vector3 LastPosition()
    {
        // The result is kept from the first call on, so keys changed afterwards do not alter it.
        if (!_isCachedLastPosition)
        {
            _cachedLastPosition = new Vector3(LastValue(x), LastValue(y), LastValue(z));
            _isCachedLastPosition = true;
        }
        return _cachedLastPosition;
    }

    /// <summary>
    /// The array may hold fewer than three curves, or null ones; a gap is filled with an empty
    /// curve, not the default 0 to 1 ramp, and stored so later calls return the same instance.
    /// </summary>
    private AnimationCurve Axis(int index)
    {
        if (_curves.Length < 3)
        {
            Array.Resize(ref _curves, 3);
        }
        return _curves[index] ??= new AnimationCurve();
    }

    private static float LastValue(AnimationCurve curve) => curve.Length == 0 ? 0f : curve[curve.Length - 1].Value;
}
