using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>The boat's pose: the rocker's bob and roll, the sail's sway and fill, two wake rings.</summary>
internal struct BoatPose
{
    public float Bob, Roll;
    public float SailAngle, SailFill;
    public Ring WakeA, WakeB;

    public static BoatPose Rest => new() { SailFill = 1f, WakeA = Ring.Hidden, WakeB = Ring.Hidden };

    /// <summary>A foam ring drifting back from the stern as it grows and fades.</summary>
    public readonly record struct Ring(float X, float Scale, float Alpha)
    {
        public static Ring Hidden => new(BoatMotion.SternX, BoatMotion.RingStart, 0f);
    }
}

/// <summary>The boat's clips, baked from pose functions of time.</summary>
internal static class BoatMotion
{
    /// <summary>The guide's rocking rate, 0.35 Hz; every boat loop lasts one roll.</summary>
    public const float RollSeconds = 1f / 0.35f;

    /// <summary>Bobs (and paddle strokes) in a sailing loop: three a roll, about one a second.</summary>
    public const int SailStrokes = 3;

    public const float SternX = -0.78f;
    public const float RingStart = 0.55f;

    public static readonly ClipBaker<BoatPose> Baker = new(
        new(BoatParts.Rocker, AnimatedChannel.PositionY, p => p.Bob),
        new(BoatParts.Rocker, AnimatedChannel.RotationZ, p => p.Roll),
        new(BoatParts.Sail, AnimatedChannel.RotationZ, p => p.SailAngle),
        new(BoatParts.Sail, AnimatedChannel.ScaleX, p => p.SailFill),
        new(BoatParts.WakeA, AnimatedChannel.PositionX, p => p.WakeA.X),
        new(BoatParts.WakeA, AnimatedChannel.ScaleX, p => p.WakeA.Scale),
        new(BoatParts.WakeA, AnimatedChannel.ScaleY, p => p.WakeA.Scale),
        new(BoatParts.WakeA, AnimatedChannel.ColorA, p => p.WakeA.Alpha),
        new(BoatParts.WakeB, AnimatedChannel.PositionX, p => p.WakeB.X),
        new(BoatParts.WakeB, AnimatedChannel.ScaleX, p => p.WakeB.Scale),
        new(BoatParts.WakeB, AnimatedChannel.ScaleY, p => p.WakeB.Scale),
        new(BoatParts.WakeB, AnimatedChannel.ColorA, p => p.WakeB.Alpha));

    private static float Wave(float t, float cycles, float phase = 0f) => MathF.Sin(2f * MathF.PI * (cycles * t / RollSeconds + phase));

    /// <summary>Moored or standing at sea: the guide's ±3° rock at 0.35 Hz, a slow bob, the sail just stirring.</summary>
    public static BoatPose FloatPose(float t)
    {
        BoatPose p = BoatPose.Rest;
        p.Roll = 3f * Wave(t, 1f);
        p.Bob = 0.025f * Wave(t, 2f, 0.1f);
        p.SailAngle = -1.5f * Wave(t, 1f, -0.08f);
        p.SailFill = 1f + 0.015f * Wave(t, 2f);
        return p;
    }

    /// <summary>When each stroke's bob bottoms out (and its wake ring starts), in seconds from the loop's start.</summary>
    public static float[] Strokes()
    {
        var times = new float[SailStrokes];
        for (int i = 0; i < SailStrokes; i++)
        {
            times[i] = (i + 0.25f) * RollSeconds / SailStrokes;
        }
        return times;
    }

    /// <summary>
    /// Sailing: the bow rides up and down three times a roll, the sail leans with the wind and billows full, and a
    /// foam ring leaves the stern at each stroke (two rings, so one is always fading as the next begins).
    /// </summary>
    public static BoatPose SailPose(float t)
    {
        BoatPose p = BoatPose.Rest;
        p.Roll = 2.5f * Wave(t, 1f) + 1.2f * Wave(t, SailStrokes, 0.25f);
        p.Bob = 0.04f * Wave(t, SailStrokes);
        p.SailAngle = -3f * Wave(t, 1f, -0.1f) - 1f;
        p.SailFill = 1.05f + 0.03f * Wave(t, SailStrokes, -0.15f);
        // Each ring starts as a stroke's bob bottoms out.
        float strokes = t * SailStrokes / RollSeconds - 0.25f;
        p.WakeA = WakeRing(strokes);
        p.WakeB = WakeRing(strokes + 0.5f);
        return p;
    }

    private static BoatPose.Ring WakeRing(float progress)
    {
        float q = progress - MathF.Floor(progress);
        // Grows and fades over most of the stroke, then (unseen) shrinks back for the next one.
        const float life = 0.85f;
        if (q < life)
        {
            float u = q / life;
            float grow = Easing.Apply(Ease.OutCubic, u);
            float fadeIn = Math.Min(1f, u / 0.12f);
            return new(SternX - 0.35f * grow, RingStart + 0.8f * grow, 0.7f * fadeIn * (1f - u) * (1f - u));
        }
        float back = Easing.Apply(Ease.InOutSine, (q - life) / (1f - life));
        return new(SternX - 0.35f + 0.35f * back, RingStart + 0.8f - 0.8f * back, 0f);
    }

    public const float DepartLength = 1.0f;

    /// <summary>Setting off: the boat takes Bilo's weight as he lands on the seat (0.43 s into his hop), dipping at the
    /// stern, and springs back while the sail shakes out.</summary>
    public static BoatPose DepartPose(float t)
    {
        BoatPose p = BoatPose.Rest;
        p.Bob = new MotionTrack(0f, (0.43f, 0.01f, Ease.InOutSine), (0.5f, -0.07f, Ease.OutQuad), (0.68f, 0.02f, Ease.InOutSine),
            (0.84f, -0.01f, Ease.InOutSine), (DepartLength, 0f, Ease.InOutSine))[t];
        p.Roll = new MotionTrack(0f, (0.43f, -1f, Ease.InOutSine), (0.52f, 5f, Ease.OutQuad), (0.7f, -2f, Ease.InOutSine),
            (0.86f, 0.8f, Ease.InOutSine), (DepartLength, 0f, Ease.InOutSine))[t];
        p.SailAngle = new MotionTrack(0f, (0.5f, 0f, Ease.Linear), (0.58f, -4f, Ease.OutQuad), (0.72f, 2.5f, Ease.InOutSine),
            (0.86f, -1f, Ease.InOutSine), (DepartLength, 0f, Ease.InOutSine))[t];
        p.SailFill = new MotionTrack(1f, (0.6f, 1f, Ease.Linear), (0.85f, 1.05f, Ease.OutBack), (DepartLength, 1f, Ease.InOutSine))[t];
        return p;
    }

    public const float MoorLength = 0.9f;

    /// <summary>Coming alongside: a bump that tips the bow, a rise as Bilo hops ashore, the sail slackening.</summary>
    public static BoatPose MoorPose(float t)
    {
        BoatPose p = BoatPose.Rest;
        p.Roll = new MotionTrack(0f, (0.12f, -3f, Ease.OutQuad), (0.4f, 1.5f, Ease.InOutSine), (0.65f, -0.6f, Ease.InOutSine), (MoorLength, 0f, Ease.InOutSine))[t];
        p.Bob = new MotionTrack(0f, (0.1f, -0.01f, Ease.OutQuad), (0.25f, 0.035f, Ease.OutQuad), (0.5f, -0.015f, Ease.InOutSine), (MoorLength, 0f, Ease.InOutSine))[t];
        p.SailAngle = new MotionTrack(0f, (0.15f, 3f, Ease.OutQuad), (0.45f, -1.5f, Ease.InOutSine), (MoorLength, 0f, Ease.InOutSine))[t];
        p.SailFill = new MotionTrack(1f, (0.3f, 0.95f, Ease.OutQuad), (MoorLength, 1f, Ease.InOutSine))[t];
        return p;
    }
}
