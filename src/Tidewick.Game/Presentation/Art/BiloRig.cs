using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>Where Bilo's rig parts sit, so animation can rebuild the composed sprite from its parts.
/// Offsets are in world units from his root (on the ground between his feet), y up, to each part sprite's
/// pivot; rotations are in degrees, counter-clockwise. He faces right: mirror x (and negate rotations) to face
/// left.</summary>
public static class BiloRig
{
    public readonly record struct Placement(string Sprite, float X, float Y, float Rotation = 0f);

    public const float HeadDiameter = 0.56f;

    /// <summary>Part pivots: shoulder for arms, hip for legs, bottom centre for the body, neck for the head,
    /// the middle of the band for the cap.</summary>
    public static readonly Placement FarArm = new("bilo_arm", -0.2f, 0.39f, -16f);
    public static readonly Placement FarLeg = new("bilo_leg", -0.085f, 0.16f);
    public static readonly Placement NearLeg = new("bilo_leg", 0.075f, 0.16f);
    public static readonly Placement Body = new("bilo_body", 0f, 0.13f);
    public static readonly Placement NearArm = new("bilo_arm", 0.2f, 0.39f, 14f);
    public static readonly Placement Head = new("bilo_head", 0.02f, 0.43f);
    public static readonly Placement Cap = new("bilo_cap", Head.X, Head.Y + HeadDiameter * 0.55f);

    /// <summary>Back to front.</summary>
    public static IReadOnlyList<Placement> Parts { get; } = [FarArm, FarLeg, NearLeg, Body, NearArm, Head, Cap];

    /// <summary>Eye centres from the root, for a face built on bilo_head_plain from eye whites, pupils and
    /// blinks. Pupils rest <see cref="PupilRest"/> from the centre and follow the pointer up to
    /// <see cref="PupilReach"/>.</summary>
    public static IReadOnlyList<SKPoint> Eyes { get; } =
    [
        new(Head.X + BiloArt.EyeLeftX, Head.Y + BiloArt.EyeHeight),
        new(Head.X + BiloArt.EyeRightX, Head.Y + BiloArt.EyeHeight),
    ];

    public static readonly SKPoint PupilRest = new(0.02f, 0f);
    public const float PupilReach = 0.05f;
}
