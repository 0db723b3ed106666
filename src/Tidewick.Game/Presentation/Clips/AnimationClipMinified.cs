using Tidewick.Platform;
using Varnok.Tools.Property;

namespace Varnok.Tools;

/// <summary>
/// A small clip that moves, scales and turns one object with three-axis curves over normalised time, played by
/// <see cref="AnimationMinifiedPlayer"/> or evaluated once through <see cref="EasyUpdate"/>.
/// </summary>
public sealed class AnimationClipMinified : DataAsset
{
    public enum ELoop
    {
        None = 0,
        PingPong = 1,
        Loop = 2,
    }

    public enum ESpace
    {
        Relatif_World = 0,
        Relatif_Local = 1,
        Force_World = 2,
        Force_Local = 3,
    }

    /// <summary>One channel: whether it is animated and its curves.</summary>
    public sealed class Vector3OverWrite
    {
        public bool isUse;
        public AnimationCurveV3 curve = new();
    }

    /// <summary>An extra one-dimensional curve that callers read by name.</summary>
    public sealed class CurveByName
    {
        public string name = string.Empty;
        public AnimationCurve curve = new();
    }

    public Vector3OverWrite position = new();
    public Vector3OverWrite rotation = new();
    public Vector3OverWrite scale = new();
    public CurveByName[] customCurve = Array.Empty<CurveByName>();
    public float duration = 1f;
    public ELoop loop = ELoop.None;
    public ESpace space = ESpace.Force_Local;
    public bool goBackToFirstFrameAtEnd = true;
    public bool resetToInitialStateWhenAborted = true;

    // A clip whose pass cannot last is said once, not at every play.
    [RuntimeState] public bool degenerateReported;

    public bool isRelative => space is ESpace.Relatif_World or ESpace.Relatif_Local;

    public bool isWorld => space is ESpace.Relatif_World or ESpace.Force_World;

    public bool IsLooping => loop != ELoop.None;

    /// <summary>Writes the clip at <paramref name="time"/> seconds onto the target without a player.</summary>
    public static void EasyUpdate(SceneObject target, AnimationClipMinified animation, float time,
        Vector3 cachedPosition = default, Vector3 cachedRotation = default, Vector3 cachedScale = default)
    {
        if (!EngineObject.IsAlive(target) || animation == null)
        {
            return;
        }
        float p = time / animation.duration;
        if (!float.IsFinite(p))
        {
            // A zero or broken duration has no time axis: show the start.
            p = 0f;
        }
        if (animation.IsLooping)
        {
            p -= MathF.Floor(p);
        }
        else if (p >= 1f)
        {
            if (!animation.goBackToFirstFrameAtEnd)
            {
                return;
            }
            p = 0f;
        }
        var start = new ClipPose(cachedPosition, cachedRotation, cachedScale);
        ClipPose baseline = animation.isRelative ? start : default;
        if (animation.position.isUse)
        {
            ClipPose.WritePosition(target.Transform, animation.isWorld, baseline.Position + animation.position.curve.Evaluate(p));
        }
        if (animation.scale.isUse)
        {
            ClipPose.WriteScale(target.Transform, animation.isWorld, baseline.Scale + animation.scale.curve.Evaluate(p));
        }
        if (animation.rotation.isUse)
        {
            ClipPose.WriteRotation(target.Transform, animation.isWorld, baseline.Rotation + animation.rotation.curve.Evaluate(p));
        }
    }
}
