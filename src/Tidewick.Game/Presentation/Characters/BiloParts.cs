namespace Varnok.Tidewick;

/// <summary>
/// The objects of the Bilo template ("templates/Bilo"). The root is what game code moves and flips; "Body" is the
/// animated visual child (state machine, sorting group, depth ordering) and the paths below are relative to it, as
/// clips name them.
/// </summary>
/// <remarks>
/// "Rig" lifts the whole figure in jumps, so the body's own height (and with it the depth order) never moves;
/// the legs hang from the rig at hip height and the upper body ("Upper", pivoted at the hips) carries the torso,
/// arms and head, so bob and lean never lift a planted foot. Each eye white holds a "Look" offset that clips drive
/// and, inside it, the pupil, left free for code that makes the eyes follow the pointer.
/// </remarks>
public static class BiloParts
{
    public const string Body = "Body";
    public const string Shadow = "Shadow";

    public const string Rig = "Rig";
    public const string FarLeg = "Rig/FarLeg";
    public const string NearLeg = "Rig/NearLeg";
    public const string Upper = "Rig/Upper";
    public const string Torso = "Rig/Upper/Torso";
    public const string FarArm = "Rig/Upper/FarArm";
    public const string NearArm = "Rig/Upper/NearArm";
    public const string Head = "Rig/Upper/Head";
    public const string Cap = "Rig/Upper/Head/Cap";
    public const string EyeBack = "Rig/Upper/Head/EyeBack";
    public const string EyeFront = "Rig/Upper/Head/EyeFront";
    public const string LookBack = EyeBack + "/Look";
    public const string LookFront = EyeFront + "/Look";
    public const string PupilBack = LookBack + "/Pupil";
    public const string PupilFront = LookFront + "/Pupil";
    public const string BlinkBack = EyeBack + "/Blink";
    public const string BlinkFront = EyeFront + "/Blink";

    /// <summary>Height of the hips (the legs' pivots and the upper body's) above the root.</summary>
    public static float HipY => BiloRig.NearLeg.Y;

    /// <summary>The head's pivot (the neck) in the upper body.</summary>
    public static float HeadX => BiloRig.Head.X;

    public static float HeadY => BiloRig.Head.Y - HipY;
}
