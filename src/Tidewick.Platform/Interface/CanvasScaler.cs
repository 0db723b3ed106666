namespace Tidewick.Platform;

/// <summary>
/// Scales a root canvas: by default the interface is authored for 1280 × 720 and scaled by the screen height
/// ÷ 720 (<see cref="MatchWidthOrHeight"/> 1). A match of 0 follows the width; values between blend the two
/// logarithmically, so a screen twice as wide and half as high at 0.5 keeps scale 1.
/// </summary>
public sealed class CanvasScaler : Component
{
    [Authored] private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [Authored] private Vector2 referenceResolution = new(1280f, 720f);
    [Authored] private float matchWidthOrHeight = 1f;
    [Authored] private float scaleFactor = 1f;

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set => scaleMode = value;
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value;
    }

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Mathf.Clamp01(value);
    }

    /// <summary>The scale of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = value;
    }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return scaleFactor > 0f ? scaleFactor : 1f;
        }
        float w = MathF.Log2(Math.Max(1, screenWidth) / referenceResolution.X);
        float h = MathF.Log2(Math.Max(1, screenHeight) / referenceResolution.Y);
        return MathF.Pow(2f, Mathf.Lerp(w, h, matchWidthOrHeight));
    }
}
