/*
 * Turns, bobs and pulses an object with sine waves of the engine clock, all three sharing one
 * random phase so that copies don't move in step.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>A gentle idle: sway (degrees at a frequency), bob (units at a frequency) and pulse (scale), from a random phase.</summary>
public sealed class SampleSway : Component
{
    public float swayDegrees;
    public float swayHz = 0.2f;
    public float bobUnits;
    public float bobHz = 0.8f;
    public float pulse;
    public float pulseHz = 1.5f;

    private Vector3 _position;
    private Vector3 _scale;
    private float _phase;

    protected override void Start()
    {
        // Update offsets this rest pose rather than the current one, so the motion can't drift;
        // later outside changes to position or scale are overwritten.
        _position = Transform.LocalPosition;
        _scale = Transform.LocalScale;
        _phase = Engine.Random.Range(0f, MathF.Tau);
    }

    protected override void Update()
    {
        float t = Engine.Time.Time;
        Transform.LocalRotation = Quaternion.Euler(0f, 0f, swayDegrees * MathF.Sin(t * MathF.Tau * swayHz + _phase));
        Transform.LocalPosition = _position + new Vector3(0f, bobUnits * MathF.Sin(t * MathF.Tau * bobHz + _phase), 0f);
        float s = 1f + pulse * MathF.Sin(t * MathF.Tau * pulseHz + _phase);
        Transform.LocalScale = new Vector3(_scale.X * s, _scale.Y * s, _scale.Z);
    }
}
