using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>Draws a sprite in world space, tinted by a colour, optionally mirrored, at its sorting layer and order.</summary>
/// <remarks>
/// The quad is the sprite's region in world units (rect size / pixels per unit) placed so that the pivot sits on
/// the object's origin. Flips mirror it about the pivot, exactly like a negative scale on that axis; both
/// combine (a flip under a negative scale shows the sprite unmirrored).
/// </remarks>
public sealed class SpriteRenderer : Renderer, IAnimatableColor, IAnimatableSprite
{
    [Authored] private Sprite? sprite;
    [Authored] private Color color = Color.White;
    [Authored] private bool flipX;
    [Authored] private bool flipY;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Tint with straight alpha; multiplies the sprite's pixels.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    public bool FlipX
    {
        get => flipX;
        set => flipX = value;
    }

    public bool FlipY
    {
        get => flipY;
        set => flipY = value;
    }

    /// <summary>The sprite's size in world units before the object's scale (zero without a sprite).</summary>
    public Vector2 Size => sprite == null || sprite.PixelsPerUnit <= 0f ? Vector2.Zero : sprite.Size;

    internal override bool HasContent => sprite is { PixelsPerUnit: > 0f } && !sprite.IsDestroyed;

    /// <summary>Maps the unit quad (0..1 × 0..1, y up) to this object's local space: pivot, size and flips.</summary>
    public SN.Matrix4x4 LocalQuadMatrix
    {
        get
        {
            if (!HasContent)
            {
                return SN.Matrix4x4.Identity;
            }
            Vector2 size = sprite!.Size;
            Vector2 pivot = sprite.Pivot;
            float sx = flipX ? -size.X : size.X;
            float sy = flipY ? -size.Y : size.Y;
            return new SN.Matrix4x4(
                sx, 0f, 0f, 0f,
                0f, sy, 0f, 0f,
                0f, 0f, 1f, 0f,
                -pivot.X * sx, -pivot.Y * sy, 0f, 1f);
        }
    }

    /// <summary>Maps the unit quad to world space (what the draw command carries).</summary>
    public SN.Matrix4x4 QuadToWorldMatrix => LocalQuadMatrix * Transform.LocalToWorldMatrix;

    public override Bounds WorldBounds
    {
        get
        {
            if (!HasContent)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            SN.Matrix4x4 m = QuadToWorldMatrix;
            Vector3 a = SN.Vector3.Transform(SN.Vector3.Zero, m);
            var b = Bounds.FromMinMax(a, a);
            b.Encapsulate(SN.Vector3.Transform(SN.Vector3.UnitX, m));
            b.Encapsulate(SN.Vector3.Transform(SN.Vector3.UnitY, m));
            b.Encapsulate(SN.Vector3.Transform(new SN.Vector3(1f, 1f, 0f), m));
            return b;
        }
    }

    internal override void AppendCommand(DrawList list)
    {
        ref DrawCommand c = ref list.Add(DrawKind.Sprite);
        c.Texture = sprite!.Texture;
        c.SourceRect = sprite.Rect;
        c.Transform = LocalQuadMatrix * Owner!.TransformInternal.LocalToWorldMatrix;
        Material? material = RenderMaterial;
        c.Color = material == null ? color : color * material.Color;
        c.Material = material;
    }
}
