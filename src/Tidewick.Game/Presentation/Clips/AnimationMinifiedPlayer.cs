using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Plays one minified clip on one target, a frame at a time.</summary>
public sealed class AnimationMinifiedPlayer : Player<AnimationClipMinified>
{
    public float scale = 1f;
    public SceneObject? target;
    public bool ResetWhenAborted = true;
    public float totalDuration;
    public float loopProgress;
    public Vector3 cachedPosition;
    public Vector3 cachedScale;
    public Vector3 cachedRotation;
    public bool pong;

    // A pass that cannot last (zero, negative or broken length) shows its end frame once and releases.
    private bool _degenerate;

    public override float Lifetime
    {
        get => _degenerate ? 0f : elements != null && elements.IsLooping ? -1f : totalDuration;
        set { }
    }

    protected override bool TargetGone => !EngineObject.IsAlive(target);

    private bool World => elements!.isWorld;

    public override void Hold()
    {
        AnimationClipMinified clip = elements ?? throw new InvalidOperationException("A minified player needs a clip.");
        if (EngineObject.IsAlive(target))
        {
            (cachedPosition, cachedRotation, cachedScale) = ClipPose.Read(target.Transform, clip.isWorld);
        }
        loopProgress = 0f;
        lifetime = totalDuration = clip.duration * scale;
        pong = false;
        _degenerate = !(totalDuration > 0f) || !float.IsFinite(totalDuration);
        if (_degenerate && !clip.degenerateReported)
        {
            clip.degenerateReported = true;
            Engine.Current?.Log.Error($"Clip \"{clip.Name}\": a pass of {totalDuration} s (duration {clip.duration} × time scale {scale}) cannot play; it shows its end frame.");
        }
        base.Hold();
    }

    /// <summary>Takes over the start state another player cached on the same target, so stacked relative clips never creep.</summary>
    public void AdoptStart(AnimationMinifiedPlayer other)
    {
        cachedPosition = other.cachedPosition;
        cachedRotation = other.cachedRotation;
        cachedScale = other.cachedScale;
    }

    public override void Reset()
    {
        loopProgress = 0f;
        lifetime = totalDuration;
        pong = false;
    }

    public override bool ReleaseCondition() => lifetime <= 0f;

    public override void Updating()
    {
        AnimationClipMinified clip = elements!;
        if (_degenerate)
        {
            WriteEndFrame(clip);
            lifetime = 0f;
            return;
        }
        loopProgress += Engine.Current!.Time.DeltaTime;
        if (clip.loop == AnimationClipMinified.ELoop.None)
        {
            lifetime = totalDuration - loopProgress;
            // Landing exactly on the end counts as the end: the last frame is shown, not the first.
            if (lifetime <= 0f && !clip.goBackToFirstFrameAtEnd)
            {
                ForceLastFrame();
                return;
            }
        }
        Transform t = target!.Transform;
        bool world = clip.isWorld, relative = clip.isRelative;
        if (clip.position.isUse)
        {
            ClipPose.WritePosition(t, world, (relative ? cachedPosition : default) + clip.position.curve.Evaluate(Progress()));
        }
        if (clip.scale.isUse)
        {
            ClipPose.WriteScale(t, world, (relative ? cachedScale : default) + clip.scale.curve.Evaluate(Progress()));
        }
        if (clip.rotation.isUse)
        {
            ClipPose.WriteRotation(t, world, (relative ? cachedRotation : default) + clip.rotation.curve.Evaluate(Progress()));
        }
    }

    /// <summary>
    /// The normalised time of this frame. The first read of a frame wraps the pass (at or beyond its end) and turns a
    /// ping-pong round; later reads in the same frame find the pass already wrapped and change nothing.
    /// </summary>
    public float Progress()
    {
        AnimationClipMinified clip = elements!;
        switch (clip.loop)
        {
            case AnimationClipMinified.ELoop.None:
                if (loopProgress >= totalDuration)
                {
                    loopProgress = 0f;
                }
                return loopProgress / totalDuration;
            case AnimationClipMinified.ELoop.PingPong:
                if (loopProgress >= totalDuration)
                {
                    pong = !pong;
                    loopProgress %= totalDuration;
                }
                float p = loopProgress / totalDuration;
                return pong ? 1f - p : p;
            default:
                loopProgress %= totalDuration;
                return loopProgress / totalDuration;
        }
    }

    public void ForceLastFrame()
    {
        AnimationClipMinified clip = elements!;
        WriteChannels(clip, clip.position.curve.LastPosition(), clip.rotation.curve.LastPosition(), clip.scale.curve.LastPosition());
    }

    private void WriteEndFrame(AnimationClipMinified clip)
    {
        if (clip.loop == AnimationClipMinified.ELoop.None && !clip.goBackToFirstFrameAtEnd)
        {
            ForceLastFrame();
            return;
        }
        WriteChannels(clip, clip.position.curve.Evaluate(0f), clip.rotation.curve.Evaluate(0f), clip.scale.curve.Evaluate(0f));
    }

    private void WriteChannels(AnimationClipMinified clip, Vector3 position, Vector3 rotation, Vector3 scaleValue)
    {
        Transform t = target!.Transform;
        bool world = clip.isWorld, relative = clip.isRelative;
        if (clip.position.isUse)
        {
            ClipPose.WritePosition(t, world, (relative ? cachedPosition : default) + position);
        }
        if (clip.scale.isUse)
        {
            ClipPose.WriteScale(t, world, (relative ? cachedScale : default) + scaleValue);
        }
        if (clip.rotation.isUse)
        {
            ClipPose.WriteRotation(t, world, (relative ? cachedRotation : default) + rotation);
        }
    }

    public override void Releasing()
    {
        if (abort && elements!.resetToInitialStateWhenAborted)
        {
            new ClipPose(cachedPosition, cachedRotation, cachedScale).Write(target!.Transform, World);
        }
    }

    public int GetCustomSettingId(string name)
    {
        AnimationClipMinified.CurveByName[] curves = elements!.customCurve;
        for (int i = 0; i < curves.Length; i++)
        {
            if (curves[i] != null && curves[i].name == name)
            {
                return i;
            }
        }
        return -1;
    }

    public float Eval(string customSettingName)
    {
        int id = GetCustomSettingId(customSettingName);
        if (id < 0)
        {
            throw new ArgumentException($"Clip \"{elements!.Name}\" has no custom curve \"{customSettingName}\".", nameof(customSettingName));
        }
        return Eval(id);
    }

    public float Eval(int customSettingID)
    {
        AnimationClipMinified.CurveByName[] curves = elements!.customCurve;
        if (customSettingID < 0 || customSettingID >= curves.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(customSettingID), customSettingID, $"Clip \"{elements.Name}\" has {curves.Length} custom curves.");
        }
        return curves[customSettingID].curve.Evaluate(Progress());
    }
}
