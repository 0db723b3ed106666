using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The ring of a destination marker. It pops in while the marker's sparkles above it are emitting, breathes gently
/// while shown, and shrinks away when they stop, so a hero who has arrived never stands on a stale ring.
/// </summary>
public sealed class MarkerRing : Component
{
    /// <summary>Breaths per second while shown.</summary>
    public float pulseHz = 1.5f;

    /// <summary>How much the ring grows at the top of a breath (0.06 = 6 %).</summary>
    public float pulseAmount = 0.06f;

    /// <summary>Seconds to pop in, and to shrink away.</summary>
    public float popTime = 0.15f;

    private ParticleSystem? _marker;
    private Renderer? _ring;
    private Vector3 _scale;
    private float _shown;

    protected override void Awake()
    {
        _marker = GetComponentInParent<ParticleSystem>();
        _ring = GetComponent<Renderer>();
        _scale = Transform.LocalScale;
        Show(0f);
    }

    protected override void LateUpdate()
    {
        bool on = _marker != null && _marker.IsEmitting;
        float step = popTime > 0f ? Engine.Time.DeltaTime / popTime : 1f;
        float shown = on ? MathF.Min(1f, _shown + step) : MathF.Max(0f, _shown - step);
        if (shown != _shown || shown > 0f)
        {
            Show(shown);
        }
    }

    private void Show(float shown)
    {
        _shown = shown;
        if (_ring != null)
        {
            _ring.Enabled = shown > 0f;
        }
        // Eased out with a small overshoot, so the ring lands with a soft bounce.
        float t = shown - 1f;
        float pop = MathF.Max(0f, 1f + 2.2f * t * t * t + 1.2f * t * t);
        float breath = 1f + pulseAmount * 0.5f * (1f - MathF.Cos(2f * MathF.PI * pulseHz * Engine.Time.Time));
        Transform.LocalScale = _scale * (pop * breath);
    }
}
