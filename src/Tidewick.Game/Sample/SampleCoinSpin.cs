using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>A coin turning on the spot: four frames at 10 a second (x-scale 1, 0.6, 0.15, 0.6), the back face on the way round.</summary>
public sealed class SampleCoinSpin : Component
{
    public Sprite? front;
    public Sprite? back;

    private static readonly float[] Widths = { 1f, 0.6f, 0.15f, 0.6f };
    private SpriteRenderer? _renderer;

    protected override void Start() => _renderer = SceneObject.GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (_renderer == null)
        {
            return;
        }
        int frame = (int)(Engine.Time.Time * 10f) % 8;
        _renderer.Sprite = frame < 4 ? front : back;
        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(Widths[frame % 4], s.Y, s.Z);
    }
}
