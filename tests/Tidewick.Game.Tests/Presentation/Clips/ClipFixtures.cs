/*
 * Builds small animation clips and controllers with known values for tests, and compares their
 * results. Ramp writes straight curves, XRamp puts one on a clip's position, Controller wraps
 * clips into a component on a new SceneObject, and Only picks the single player behind an id. Near
 * and Signed serve checks on positions and angles.
 */
using Tidewick.Platform;
using Varnok.Tools;
using Varnok.Tools.Property;
using static Varnok.Tools.AnimationClipMinified;

namespace Varnok.Tidewick.Tests.Presentation.Clips;

internal static class ClipFixtures
{
    /// <summary>A straight line from one value at time 0 to another at time 1.</summary>
    public static void Ramp(AnimationCurve curve, float from, float to)
    {
        // With both tangents equal to the slope between the keys, the curve is a straight line: 2
        // to 5 gives slope 3 and 3.5 at time 0.5. The keys are 1 apart in time, so no division is
        // needed.
        float slope = to - from;
        curve.Keys = new[] { new Keyframe(0f, from, slope, slope), new Keyframe(1f, to, slope, slope) };
    }

    public static void Ramp(AnimationCurveV3 curve, Vector3 from, Vector3 to)
    {
        Ramp(curve.x, from.X, to.X);
        Ramp(curve.y, from.Y, to.Y);
        Ramp(curve.z, from.Z, to.Z);
    }

    /// <summary>A position clip whose x runs 0 → 1 over a pass.</summary>
    public static AnimationClipMinified XRamp(ELoop loop = ELoop.None, float duration = 1f, ESpace space = ESpace.Force_Local, bool goBack = true)
    {
        var clip = new AnimationClipMinified { duration = duration, loop = loop, space = space, goBackToFirstFrameAtEnd = goBack };
        clip.position.isUse = true;
        // The ramp spans curve time 0 to 1 whatever duration is passed.
        Ramp(clip.position.curve, Vector3.Zero, new Vector3(1f, 0f, 0f));
        return clip;
    }

    public static AnimationMinifiedController Controller(string name, bool onlyLast, params (string Id, AnimationClipMinified Clip, SceneObject Target, float TimeScale)[] entries)
    {
        AnimationMinifiedController c = new SceneObject(name).AddComponent<AnimationMinifiedController>();
        // Filled in after AddComponent returns, so nothing that runs while the component is being
        // added sees these fields.
        c.onlyLastOneInstance = onlyLast;
        c.resources = entries.Select(e => new AnimationMinifiedContainer { name = e.Id, clip = e.Clip, target = e.Target, timeScale = e.TimeScale }).ToArray();
        return c;
    }

    /// <summary>
    /// A null result becomes an empty array, so no player and several players both end as a failed
    /// Assert.Single.
    /// </summary>
    public static AnimationMinifiedPlayer Only(this AnimationMinifiedController c, string id) => Assert.Single(c.GetPlayers(id) ?? Array.Empty<AnimationMinifiedPlayer>());

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Signed degrees in (−180, 180], so 359.9 and −0.1 compare as one angle.</summary>
    public static float Signed(float degrees)
    {
        float d = degrees % 360f;
        // The remainder keeps its sign, so both ends need folding: 540 gives 180, -190 gives 170
        // and -180 gives 180.
        return d > 180f ? d - 360f : d <= -180f ? d + 360f : d;
    }
}
