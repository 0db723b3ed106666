using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Bilo's pose as offsets from his rest pose (the rig's placements); angles in degrees, counter-clockwise.</summary>
internal struct BiloPose
{
    /// <summary>Height scale of the whole figure about the ground; the width takes the inverse, keeping the volume.</summary>
    public float Squash;
    public float RigY;
    public float FarLegX, FarLegY, FarLegAngle, NearLegX, NearLegY, NearLegAngle;
    public float UpperY, UpperAngle, Breath;
    public float FarArmAngle, NearArmAngle;
    /// <summary>Shoulders raised (both arms move up the torso) and spread (each moves out to its side).</summary>
    public float Shrug, Spread;
    public float HeadY, HeadAngle, HeadTurn;
    public float CapAngle;
    public float LookX, LookY;

    public static BiloPose Rest => new() { Squash = 1f, Breath = 1f, HeadTurn = 1f };
}

/// <summary>A way of moving on foot: the guide's walk and run rows.</summary>
internal readonly record struct Gait(
    float Speed, float LegSwing, float ArmSwing, float Bob, float Lean, float Squash, float BrimLift, float FootLift,
    float BobDelay, float Flight, float HipSwing, float HipGap)
{
    /// <summary>Two steps. The guide's cadence: 2.2 + 0.55 × speed steps a second.</summary>
    public float Cycle => 2f / (2.2f + 0.55f * Speed);
}

/// <summary>Bilo's clips, baked from pose functions of time.</summary>
internal static class BiloMotion
{
    /// <summary>Authored hero speeds, in units a second; the gait cycles are timed for them.</summary>
    public const float WalkSpeed = 2.5f;
    public const float RunSpeed = 5f;

    public const float BlinkSeconds = 0.12f;

    public static readonly Gait Walk = new(WalkSpeed, LegSwing: 25f, ArmSwing: 20f, Bob: 0.04f, Lean: 3f, Squash: 0.03f,
        BrimLift: 0f, FootLift: 0.035f, BobDelay: 0f, Flight: 0f, HipSwing: 0.035f, HipGap: 0.04f);

    public static readonly Gait Run = new(RunSpeed, LegSwing: 40f, ArmSwing: 45f, Bob: 0.07f, Lean: 8f, Squash: 0.06f,
        BrimLift: 5f, FootLift: 0.05f, BobDelay: 0.1f, Flight: 1f, HipSwing: 0.045f, HipGap: 0.04f);

    // The shoe of BiloArt's leg, in the leg's frame (y up from the hip), with half the outline around it.
    private const float ShoeX = 0.025f, ShoeY = -0.105f;
    private const float ShoeHalfWidth = 0.08f + Ink.CharacterStroke / 2f, ShoeHalfHeight = 0.036f + Ink.CharacterStroke / 2f;

    public static readonly ClipBaker<BiloPose> Baker = new(
        new("", AnimatedChannel.ScaleX, p => 1f / p.Squash),
        new("", AnimatedChannel.ScaleY, p => p.Squash),
        new(BiloParts.Rig, AnimatedChannel.PositionY, p => p.RigY),
        new(BiloParts.FarLeg, AnimatedChannel.PositionX, p => BiloRig.FarLeg.X + p.FarLegX),
        new(BiloParts.FarLeg, AnimatedChannel.PositionY, p => BiloParts.HipY + p.FarLegY),
        new(BiloParts.FarLeg, AnimatedChannel.RotationZ, p => p.FarLegAngle),
        new(BiloParts.NearLeg, AnimatedChannel.PositionX, p => BiloRig.NearLeg.X + p.NearLegX),
        new(BiloParts.NearLeg, AnimatedChannel.PositionY, p => BiloParts.HipY + p.NearLegY),
        new(BiloParts.NearLeg, AnimatedChannel.RotationZ, p => p.NearLegAngle),
        new(BiloParts.Upper, AnimatedChannel.PositionY, p => BiloParts.HipY + p.UpperY),
        new(BiloParts.Upper, AnimatedChannel.RotationZ, p => p.UpperAngle),
        new(BiloParts.Upper, AnimatedChannel.ScaleY, p => p.Breath),
        new(BiloParts.FarArm, AnimatedChannel.PositionX, p => BiloRig.FarArm.X - p.Spread),
        new(BiloParts.FarArm, AnimatedChannel.PositionY, p => BiloRig.FarArm.Y - BiloParts.HipY + p.Shrug),
        new(BiloParts.FarArm, AnimatedChannel.RotationZ, p => BiloRig.FarArm.Rotation + p.FarArmAngle),
        new(BiloParts.NearArm, AnimatedChannel.PositionX, p => BiloRig.NearArm.X + p.Spread),
        new(BiloParts.NearArm, AnimatedChannel.PositionY, p => BiloRig.NearArm.Y - BiloParts.HipY + p.Shrug),
        new(BiloParts.NearArm, AnimatedChannel.RotationZ, p => BiloRig.NearArm.Rotation + p.NearArmAngle),
        new(BiloParts.Head, AnimatedChannel.PositionY, p => BiloParts.HeadY + p.HeadY),
        new(BiloParts.Head, AnimatedChannel.RotationZ, p => p.HeadAngle),
        new(BiloParts.Head, AnimatedChannel.ScaleX, p => p.HeadTurn),
        new(BiloParts.Cap, AnimatedChannel.RotationZ, p => p.CapAngle),
        new(BiloParts.LookBack, AnimatedChannel.PositionX, p => BiloRig.PupilRest.X + p.LookX),
        new(BiloParts.LookBack, AnimatedChannel.PositionY, p => BiloRig.PupilRest.Y + p.LookY),
        new(BiloParts.LookFront, AnimatedChannel.PositionX, p => BiloRig.PupilRest.X + p.LookX),
        new(BiloParts.LookFront, AnimatedChannel.PositionY, p => BiloRig.PupilRest.Y + p.LookY));

    /// <summary>How far a leg turned by an angle must move along its length to keep its sole on the ground line.</summary>
    public static float Plant(float degrees)
    {
        static float Sole(float a)
        {
            float s = MathF.Sin(a), c = MathF.Cos(a);
            float centre = ShoeX * s + ShoeY * c;
            return centre - MathF.Sqrt(ShoeHalfWidth * ShoeHalfWidth * s * s + ShoeHalfHeight * ShoeHalfHeight * c * c);
        }
        return Sole(0f) - Sole(degrees * Mathf.Deg2Rad);
    }

    /// <summary>Times of the two foot contacts in a gait cycle: the clip opens on a passing pose, a quarter before.</summary>
    public static float[] Footfalls(Gait g) => [g.Cycle * 0.25f, g.Cycle * 0.75f];

    /// <summary>
    /// A gait at a time. Phase 0 is the near foot's contact (that foot furthest forward): each planted foot sweeps
    /// back on the ground line while the other swings forward lifted; the upper body dips after each contact,
    /// rises at the passing pose, squashes as it lands and stretches as it rises, leans into the move, and the
    /// arms swing against the legs a little behind them. On the move the hips close in (the legs seen more from the
    /// side than standing) and turn with the stride, each coming forward with its leg under the torso, so both
    /// strides read alike and the far foot lands clearly in front too. With flight, feet leave the ground at the top
    /// of the bob.
    /// </summary>
    public static BiloPose GaitPose(Gait g, float t)
    {
        float phase = t / g.Cycle - 0.25f;
        float a = 2f * MathF.PI * phase;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        float lowest = 2f * MathF.PI * g.BobDelay;
        float rise = MathF.Sin(a - lowest);
        float bob = g.Bob * rise * rise;
        float atContact = g.Bob * MathF.Sin(lowest) * MathF.Sin(lowest);
        float airborne = g.Flight * Math.Max(0f, bob - atContact);
        // Dip → 1, top → −1: squash when low, half as much stretch when high.
        float step = MathF.Cos(2f * (a - lowest));

        BiloPose p = BiloPose.Rest;
        p.NearLegAngle = g.LegSwing * cos;
        p.FarLegAngle = -g.LegSwing * cos;
        float closeIn = (BiloRig.NearLeg.X - BiloRig.FarLeg.X - g.HipGap) / 2f;
        float centre = (BiloRig.NearLeg.X + BiloRig.FarLeg.X) / 2f;
        p.NearLegX = -closeIn - centre + g.HipSwing * cos;
        p.FarLegX = closeIn - centre - g.HipSwing * cos;
        float nearSwing = Math.Max(0f, -sin), farSwing = Math.Max(0f, sin);
        p.NearLegY = Plant(p.NearLegAngle) + airborne + g.FootLift * nearSwing * nearSwing;
        p.FarLegY = Plant(p.FarLegAngle) + airborne + g.FootLift * farSwing * farSwing;
        p.UpperY = bob;
        p.Squash = 1f - g.Squash * (0.75f * step + 0.25f * step * step);
        p.UpperAngle = -g.Lean * (1f + 0.15f * step);
        float arm = MathF.Cos(a - 0.4f);
        p.NearArmAngle = -g.ArmSwing * arm;
        p.FarArmAngle = g.ArmSwing * arm;
        p.HeadAngle = 1.5f * MathF.Sin(2f * (a - lowest) - 0.5f);
        p.HeadY = -0.006f * MathF.Cos(2f * (a - lowest) - 0.6f);
        p.CapAngle = g.BrimLift + (1f + g.BrimLift * 0.3f) * MathF.Sin(2f * (a - lowest) - 1.1f);
        p.LookX = 0.01f;
        return p;
    }

    /// <summary>Breathing: the upper body grows 3 % taller and back at 0.5 Hz, eased in and out.</summary>
    public static float Breath(float t) => 1f + 0.015f * (1f - MathF.Cos(MathF.PI * t));

    public const float StopSettle = 0.3f;
    public const float StaticLength = StopSettle + 4f;

    /// <summary>
    /// Standing: a lean back of 4° and a springy settle after stopping, then two breaths with a blink. The state
    /// plays the settle once and then repeats from <see cref="StopSettle"/>, so the loop's start and end meet.
    /// </summary>
    public static BiloPose StaticPose(float t)
    {
        BiloPose p = BiloPose.Rest;
        var lean = new MotionTrack(0f, (0.07f, 4f, Ease.OutQuad), (0.16f, -1.2f, Ease.InOutSine), (0.24f, 0.4f, Ease.InOutSine), (StopSettle, 0f, Ease.InOutSine));
        p.UpperAngle = lean[t];
        p.Squash = new MotionTrack(1f, (0.07f, 0.985f, Ease.OutQuad), (0.2f, 1.005f, Ease.InOutSine), (StopSettle, 1f, Ease.InOutSine))[t];
        p.NearArmAngle = new MotionTrack(0f, (0.1f, 6f, Ease.OutQuad), (StopSettle, 0f, Ease.InOutSine))[t];
        p.FarArmAngle = new MotionTrack(0f, (0.1f, 5f, Ease.OutQuad), (StopSettle, 0f, Ease.InOutSine))[t];
        if (t > StopSettle)
        {
            p.Breath = Breath(t - StopSettle);
            p.HeadAngle = 0.8f * MathF.Sin(MathF.PI * (t - StopSettle));
        }
        return p;
    }

    public static readonly (float Start, float End)[] StaticLids = [(StopSettle + 2.7f, StopSettle + 2.7f + BlinkSeconds)];

    public const float IdleLength = 6f;

    /// <summary>Idling: breathing all along, a glance up at the sky, a look back over his shoulder, a little sway.</summary>
    public static BiloPose IdlePose(float t)
    {
        BiloPose p = BiloPose.Rest;
        p.Breath = Breath(t);
        var lookX = new MotionTrack(0f, (1.0f, 0.015f, Ease.OutCubic), (2.2f, 0.015f, Ease.Linear), (2.45f, 0f, Ease.InOutSine),
            (3.1f, 0.02f, Ease.OutCubic), (4.2f, 0.02f, Ease.Linear), (4.4f, 0f, Ease.InOutSine));
        var lookY = new MotionTrack(0f, (1.0f, 0.03f, Ease.OutCubic), (2.2f, 0.03f, Ease.Linear), (2.45f, 0f, Ease.InOutSine),
            (3.1f, 0.005f, Ease.OutCubic), (4.2f, 0.005f, Ease.Linear), (4.4f, 0f, Ease.InOutSine));
        p.LookX = lookX[t];
        p.LookY = lookY[t];
        // Looking up tips the head back; the look back turns it round (the guide's turn eased over 0.2 s: a head, not a body).
        p.HeadAngle = new MotionTrack(0f, (1.0f, 5f, Ease.OutCubic), (2.2f, 4f, Ease.Linear), (2.5f, 0f, Ease.InOutSine),
            (3.1f, 2f, Ease.OutCubic), (4.2f, 2f, Ease.Linear), (4.4f, 0f, Ease.InOutSine))[t];
        p.HeadTurn = new MotionTrack(1f, (2.8f, 1f, Ease.Linear), (3.0f, -1f, Ease.InOutSine), (4.2f, -1f, Ease.Linear), (4.4f, 1f, Ease.InOutSine))[t];
        p.UpperAngle = new MotionTrack(0f, (2.8f, 0f, Ease.Linear), (2.95f, 2f, Ease.OutCubic), (4.2f, 2f, Ease.Linear),
            (4.45f, 0f, Ease.InOutSine), (4.9f, -2f, Ease.InOutSine), (5.4f, 1f, Ease.InOutSine), (5.9f, 0f, Ease.InOutSine))[t];
        p.FarArmAngle = new MotionTrack(0f, (4.9f, -6f, Ease.InOutSine), (5.4f, 4f, Ease.InOutSine), (5.9f, 0f, Ease.InOutSine))[t];
        p.NearArmAngle = new MotionTrack(0f, (4.9f, 6f, Ease.InOutSine), (5.4f, -4f, Ease.InOutSine), (5.9f, 0f, Ease.InOutSine))[t];
        return p;
    }

    public static readonly (float Start, float End)[] IdleLids = [(0.5f, 0.5f + BlinkSeconds), (1.8f, 1.8f + BlinkSeconds), (3.7f, 3.7f + BlinkSeconds), (5.55f, 5.55f + BlinkSeconds)];

    public const float TreasureLength = 1.1f;

    /// <summary>When he cheers: at the top of the spring, arms thrown up.</summary>
    public const float TreasureCheer = 0.3f;

    /// <summary>A happy jump: crouch, spring up with both arms thrown up, eyes squeezed happy, land with a squash.</summary>
    public static BiloPose TreasurePose(float t)
    {
        BiloPose p = BiloPose.Rest;
        p.Squash = new MotionTrack(1f, (0.1f, 0.88f, Ease.OutQuad), (0.2f, 1.07f, Ease.InOutSine), (0.38f, 1f, Ease.InOutSine),
            (0.6f, 1.04f, Ease.InQuad), (0.66f, 0.88f, Ease.OutQuad), (0.82f, 1f, Ease.OutBack))[t];
        p.RigY = new MotionTrack(0f, (0.1f, 0f, Ease.Linear), (0.38f, 0.36f, Ease.OutQuad), (0.66f, 0f, Ease.InQuad))[t];
        p.NearArmAngle = new MotionTrack(0f, (0.1f, -20f, Ease.InOutSine), (0.34f, 130f, Ease.OutCubic), (0.5f, 122f, Ease.InOutSine),
            (0.7f, 130f, Ease.InOutSine), (1.05f, 0f, Ease.InOutSine))[t];
        p.FarArmAngle = new MotionTrack(0f, (0.1f, 20f, Ease.InOutSine), (0.34f, -135f, Ease.OutCubic), (0.5f, -127f, Ease.InOutSine),
            (0.7f, -135f, Ease.InOutSine), (1.05f, 0f, Ease.InOutSine))[t];
        var up = new MotionTrack(0f, (0.12f, 0f, Ease.Linear), (0.34f, 1f, Ease.OutCubic), (0.7f, 1f, Ease.Linear), (1.0f, 0f, Ease.InOutSine));
        p.Shrug = 0.045f * up[t];
        p.Spread = 0.03f * up[t];
        p.NearLegAngle = new MotionTrack(0f, (0.12f, 0f, Ease.Linear), (0.26f, 22f, Ease.OutQuad), (0.52f, 22f, Ease.Linear), (0.66f, 0f, Ease.InQuad))[t];
        p.FarLegAngle = new MotionTrack(0f, (0.12f, 0f, Ease.Linear), (0.26f, -14f, Ease.OutQuad), (0.52f, -14f, Ease.Linear), (0.66f, 0f, Ease.InQuad))[t];
        p.NearLegY = Plant(p.NearLegAngle);
        p.FarLegY = Plant(p.FarLegAngle);
        p.UpperAngle = new MotionTrack(0f, (0.1f, -6f, Ease.OutQuad), (0.26f, 4f, Ease.OutCubic), (0.6f, 1f, Ease.InOutSine),
            (0.7f, -3f, Ease.OutQuad), (0.92f, 0f, Ease.OutBack))[t];
        p.UpperY = new MotionTrack(0f, (0.1f, -0.02f, Ease.OutQuad), (0.2f, 0f, Ease.OutQuad), (0.66f, 0f, Ease.Linear),
            (0.72f, -0.02f, Ease.OutQuad), (0.9f, 0f, Ease.OutBack))[t];
        p.HeadAngle = new MotionTrack(0f, (0.1f, -3f, Ease.OutQuad), (0.3f, 7f, Ease.OutCubic), (0.62f, 4f, Ease.InOutSine), (1.0f, 0f, Ease.InOutSine))[t];
        p.CapAngle = new MotionTrack(0f, (0.16f, 7f, Ease.OutQuad), (0.4f, 2f, Ease.InOutSine), (0.68f, -4f, Ease.OutQuad), (0.9f, 0f, Ease.OutBack))[t];
        p.LookY = new MotionTrack(0f, (0.2f, 0.025f, Ease.OutCubic), (0.8f, 0.025f, Ease.Linear), (1.05f, 0f, Ease.InOutSine))[t];
        return p;
    }

    /// <summary>The blink sprite doubles as happy closed eyes.</summary>
    public static readonly (float Start, float End)[] TreasureLids = [(0.2f, 0.64f)];

    /// <summary>Sitting in the boat: lowered on the seat, legs out in front, hands on the gunwale.</summary>
    public static BiloPose SeatedBase()
    {
        BiloPose p = BiloPose.Rest;
        p.RigY = -0.07f;
        p.NearLegAngle = 62f;
        p.FarLegAngle = 52f;
        p.NearLegY = 0.02f;
        p.FarLegY = 0.02f;
        p.UpperAngle = 3f;
        p.NearArmAngle = 22f;
        p.FarArmAngle = 30f;
        return p;
    }

    public const float BoardLength = 0.72f;
    private const float Crouch = 0.08f, Flight = 0.35f, Landing = Crouch + Flight;

    /// <summary>
    /// Hopping onto the seat (the guide's boarding: crouch 0.08 s, a 0.4 u arc over 0.35 s, a 12 % squash on
    /// landing), settling into the seated pose.
    /// </summary>
    public static BiloPose BoardPose(float t)
    {
        BiloPose seated = SeatedBase();
        BiloPose p = BiloPose.Rest;
        p.Squash = new MotionTrack(1f, (Crouch, 0.9f, Ease.OutQuad), (Crouch + 0.1f, 1.06f, Ease.InOutSine), (Landing - 0.05f, 1.03f, Ease.InOutSine),
            (Landing + 0.06f, 0.88f, Ease.OutQuad), (Landing + 0.22f, 1f, Ease.OutBack))[t];
        p.RigY = Hop(t, 0f, seated.RigY);
        p.NearLegAngle = new MotionTrack(0f, (Crouch, 0f, Ease.Linear), (Landing, 30f, Ease.InOutSine), (BoardLength, seated.NearLegAngle, Ease.OutCubic))[t];
        p.FarLegAngle = new MotionTrack(0f, (Crouch, 0f, Ease.Linear), (Landing, 20f, Ease.InOutSine), (BoardLength, seated.FarLegAngle, Ease.OutCubic))[t];
        p.NearLegY = new MotionTrack(0f, (Landing, 0.01f, Ease.InOutSine), (BoardLength, seated.NearLegY, Ease.OutCubic))[t];
        p.FarLegY = new MotionTrack(0f, (Landing, 0.01f, Ease.InOutSine), (BoardLength, seated.FarLegY, Ease.OutCubic))[t];
        p.NearArmAngle = new MotionTrack(0f, (Crouch, -15f, Ease.InOutSine), (Crouch + 0.22f, 70f, Ease.OutQuad), (Landing, 50f, Ease.InOutSine),
            (BoardLength, seated.NearArmAngle, Ease.OutCubic))[t];
        p.FarArmAngle = new MotionTrack(0f, (Crouch, 15f, Ease.InOutSine), (Crouch + 0.22f, -60f, Ease.OutQuad), (Landing, -30f, Ease.InOutSine),
            (BoardLength, seated.FarArmAngle, Ease.OutCubic))[t];
        p.UpperAngle = new MotionTrack(0f, (Crouch, -6f, Ease.OutQuad), (Crouch + 0.15f, 3f, Ease.OutCubic), (Landing + 0.06f, -3f, Ease.OutQuad),
            (BoardLength, seated.UpperAngle, Ease.OutBack))[t];
        p.UpperY = new MotionTrack(0f, (Crouch, -0.02f, Ease.OutQuad), (Crouch + 0.1f, 0f, Ease.OutQuad), (Landing, 0f, Ease.Linear),
            (Landing + 0.06f, -0.02f, Ease.OutQuad), (BoardLength, 0f, Ease.OutBack))[t];
        p.CapAngle = new MotionTrack(0f, (Crouch + 0.05f, 6f, Ease.OutQuad), (Landing, -2f, Ease.InOutSine), (BoardLength, 0f, Ease.OutBack))[t];
        p.LookY = new MotionTrack(0f, (Crouch, -0.02f, Ease.OutQuad), (Landing, -0.02f, Ease.Linear), (BoardLength, 0f, Ease.InOutSine))[t];
        return p;
    }

    public const float SeatedLength = 4f;

    /// <summary>Riding: seated, breathing, swaying with the sea and glancing about.</summary>
    public static BiloPose SeatedPose(float t)
    {
        BiloPose p = SeatedBase();
        p.Breath = Breath(t);
        p.UpperAngle += 1.5f * MathF.Sin(2f * MathF.PI * t / SeatedLength);
        p.HeadAngle = -1.5f * MathF.Sin(2f * MathF.PI * t / SeatedLength - 0.7f);
        p.LookX = new MotionTrack(0f, (1.2f, 0.03f, Ease.OutCubic), (2.2f, 0.03f, Ease.Linear), (2.5f, -0.01f, Ease.InOutSine),
            (3.4f, -0.01f, Ease.Linear), (3.7f, 0f, Ease.InOutSine))[t];
        p.LookY = new MotionTrack(0f, (1.2f, 0.01f, Ease.OutCubic), (2.2f, 0.01f, Ease.Linear), (2.5f, 0.02f, Ease.InOutSine),
            (3.4f, 0.02f, Ease.Linear), (3.7f, 0f, Ease.InOutSine))[t];
        return p;
    }

    public static readonly (float Start, float End)[] SeatedLids = [(0.6f, 0.6f + BlinkSeconds), (2.9f, 2.9f + BlinkSeconds)];

    public const float LandLength = 0.8f;

    /// <summary>Hopping ashore (he is already on the landing spot): a crouch, the same arc as boarding, a squash, and
    /// standing up straight. The arms start from where they held the gunwale.</summary>
    public static BiloPose LandPose(float t)
    {
        BiloPose seated = SeatedBase();
        BiloPose p = BiloPose.Rest;
        p.Squash = new MotionTrack(1f, (Crouch, 0.9f, Ease.OutQuad), (Crouch + 0.1f, 1.06f, Ease.InOutSine), (Landing - 0.05f, 1.03f, Ease.InOutSine),
            (Landing + 0.06f, 0.88f, Ease.OutQuad), (Landing + 0.22f, 1f, Ease.OutBack))[t];
        p.RigY = Hop(t, 0f, 0f);
        p.NearLegAngle = new MotionTrack(0f, (Crouch + 0.05f, 0f, Ease.Linear), (Crouch + 0.15f, 12f, Ease.OutQuad), (Landing - 0.1f, 12f, Ease.Linear), (Landing, 0f, Ease.InQuad))[t];
        p.FarLegAngle = new MotionTrack(0f, (Crouch + 0.05f, 0f, Ease.Linear), (Crouch + 0.15f, -8f, Ease.OutQuad), (Landing - 0.1f, -8f, Ease.Linear), (Landing, 0f, Ease.InQuad))[t];
        p.NearLegY = Plant(p.NearLegAngle);
        p.FarLegY = Plant(p.FarLegAngle);
        p.NearArmAngle = new MotionTrack(seated.NearArmAngle, (Crouch, -15f, Ease.InOutSine), (Crouch + 0.22f, 60f, Ease.OutQuad), (Landing, 30f, Ease.InOutSine),
            (LandLength, 0f, Ease.OutCubic))[t];
        p.FarArmAngle = new MotionTrack(seated.FarArmAngle, (Crouch, 15f, Ease.InOutSine), (Crouch + 0.22f, -55f, Ease.OutQuad), (Landing, -25f, Ease.InOutSine),
            (LandLength, 0f, Ease.OutCubic))[t];
        p.UpperAngle = new MotionTrack(0f, (Crouch, -6f, Ease.OutQuad), (Crouch + 0.15f, 3f, Ease.OutCubic), (Landing + 0.06f, -4f, Ease.OutQuad),
            (LandLength, 0f, Ease.OutBack))[t];
        p.UpperY = new MotionTrack(-0.02f, (Crouch + 0.1f, 0f, Ease.OutQuad), (Landing, 0f, Ease.Linear), (Landing + 0.06f, -0.02f, Ease.OutQuad),
            (LandLength, 0f, Ease.OutBack))[t];
        p.CapAngle = new MotionTrack(0f, (Crouch + 0.05f, 6f, Ease.OutQuad), (Landing, -3f, Ease.InOutSine), (LandLength, 0f, Ease.OutBack))[t];
        return p;
    }

    /// <summary>The hop's height: still while crouching, a 0.4 u arc, then down to where it lands.</summary>
    private static float Hop(float t, float from, float to)
    {
        if (t <= Crouch)
        {
            return from;
        }
        if (t >= Landing)
        {
            return to;
        }
        float u = (t - Crouch) / Flight;
        const float apex = 0.4f;
        // A parabola through the take-off, the apex and the landing height.
        float straight = from + (to - from) * u;
        return straight + 4f * (apex - 0.5f * (from + to)) * u * (1f - u);
    }
}
