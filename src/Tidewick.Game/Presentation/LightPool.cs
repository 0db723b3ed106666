using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// A soft pool of warm light on the ground that walks with a character while the character is in one walkable area
/// (the hero in the cave), fading in as he enters and out as he leaves.
/// </summary>
/// <remarks>Kept apart from the character, like the destination marker, so it neither flips nor squashes with him;
/// it runs in the late step, after the agents have moved.</remarks>
public sealed class LightPool : Component
{
    /// <summary>The character the pool follows; the area under it decides whether the pool shows.</summary>
    public GridNavAgent? follow;

    /// <summary>The walkable area the pool shows in.</summary>
    public string area = WalkableAreaCatalogue.Cave;

    /// <summary>Opacity of the pool when fully shown.</summary>
    public float strength = 0.18f;

    /// <summary>Seconds to fade fully in, and out.</summary>
    public float fadeTime = 0.5f;

    private SpriteRenderer? _pool;
    private float _shown;

    /// <summary>0 (out) to 1 (fully in).</summary>
    public float Shown => _shown;

    protected override void Awake()
    {
        _pool = GetComponent<SpriteRenderer>();
        Show(0f);
    }

    protected override void LateUpdate()
    {
        bool inside = follow != null && string.Equals(follow.GetCurrentLocation(), area, StringComparison.Ordinal);
        float step = fadeTime > 0f ? Engine.Time.DeltaTime / fadeTime : 1f;
        float shown = inside ? MathF.Min(1f, _shown + step) : MathF.Max(0f, _shown - step);
        if (follow != null && shown > 0f)
        {
            Vector3 at = follow.Transform.Position;
            Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
        }
        if (shown != _shown)
        {
            Show(shown);
        }
    }

    private void Show(float shown)
    {
        _shown = shown;
        if (_pool == null)
        {
            return;
        }
        _pool.Enabled = shown > 0f;
        Color c = _pool.Color;
        // Eased so the light swells in and dies away softly rather than linearly.
        float eased = shown * shown * (3f - 2f * shown);
        _pool.Color = new Color(c.R, c.G, c.B, strength * eased);
    }
}
