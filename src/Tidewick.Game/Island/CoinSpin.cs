using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Spins a coin in place: its renderer cycles the coin's four spin frames (face, narrowing, edge-on, back face) at
/// ten a second. The frames are found by the name of the sprite it starts with ("coin_gold" → "coin_gold_1..3").
/// </summary>
public sealed class CoinSpin : Component
{
    public const int FrameCount = 4;
    public const float FramesPerSecond = 10f;

    public SpriteRenderer? target;
    [RuntimeState] public Sprite?[] frames = Array.Empty<Sprite?>();
    [RuntimeState] public float time;

    protected override void Awake()
    {
        target ??= GetComponent<SpriteRenderer>();
        Sprite? face = target?.Sprite;
        if (target == null || face == null)
        {
            Engine.Log.Error($"Coin '{SceneObject.Name}' has no sprite to spin.");
            return;
        }
        frames = new Sprite?[FrameCount];
        frames[0] = face;
        for (int i = 1; i < FrameCount; i++)
        {
            frames[i] = Engine.Resources.Load<Sprite>($"sprites/{face.Name}_{i}");
            if (frames[i] == null)
            {
                Engine.Log.Error($"Coin '{SceneObject.Name}' has no spin frame 'sprites/{face.Name}_{i}': it does not spin.");
                frames = Array.Empty<Sprite?>();
                return;
            }
        }
    }

    protected override void OnEnable()
    {
        time = 0f;
        Show(0);
    }

    protected override void Update()
    {
        // Wrapped at a whole turn, so that a coin lying for long keeps its step.
        time = (time + Engine.Time.DeltaTime) % (FrameCount / FramesPerSecond);
        Show((int)(time * FramesPerSecond) % FrameCount);
    }

    private void Show(int frame)
    {
        if (frames.Length == FrameCount && target != null)
        {
            target.Sprite = frames[frame];
        }
    }
}
