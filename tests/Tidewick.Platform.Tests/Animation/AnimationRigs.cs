using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Animation;

/// <summary>Runs an action in its per-frame step, so a test can act exactly where game code would.</summary>
public sealed class Driver : Component
{
    public Action? onUpdate;

    protected internal override void Update()
    {
        Action? a = onUpdate;
        onUpdate = null;
        a?.Invoke();
    }
}

/// <summary>Records the animation events it receives.</summary>
public sealed class EventReceiver : Component
{
    public readonly List<string> Heard = new();

    public void Hit() => Heard.Add("none");

    public void Hit(int n) => Heard.Add($"int {n}");

    public void Hit(float f) => Heard.Add(FormattableString.Invariant($"float {f}"));

    public void Hit(string s) => Heard.Add($"string {s}");

    public void Hit(bool b) => Heard.Add($"bool {b}");

    public void Hit(SceneObject o) => Heard.Add($"object {o.Name}");

    public void End() => Heard.Add("end");
}

/// <summary>A stand-in for a sprite renderer: colour and sprite that clips can drive.</summary>
public sealed class Tint : Component, IAnimatableColor, IAnimatableSprite
{
    public Color Color { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }
}

/// <summary>Fixtures shared by the animation tests; the frame is 1/16 s so times add up exactly.</summary>
public static class AnimationRigs
{
    public const double Frame = 0.0625;

    public static HeadlessOptions Options => new() { FrameSeconds = Frame };

    /// <summary>A clip holding local x at a value (or running it linearly from → to).</summary>
    public static AnimationClip X(string name, float from, float to, float length, bool loop)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.SetCurve("", AnimatedChannel.PositionX, AnimationCurve.Linear(0f, from, length, to));
        return clip;
    }

    /// <summary>
    /// Idle (loops, x = 0, 1 s) → [trigger Open, 0.25 s blend] → Opening (0.5 s, x 0 → 10) → [exit time 1] → Open
    /// (loops, x = 10); any state → [trigger Close] → Idle at once. Also a bool Flag, float Speed and int Count.
    /// </summary>
    public static AnimatorController Door(AnimationClip? opening = null)
    {
        var c = new AnimatorController("Door")
            .AddParameter("Open", AnimatorParameterKind.Trigger)
            .AddParameter("Close", AnimatorParameterKind.Trigger)
            .AddParameter("Flag", AnimatorParameterKind.Boolean)
            .AddParameter("Speed", AnimatorParameterKind.Float, 1.5f)
            .AddParameter("Count", AnimatorParameterKind.Integer, 2f);
        AnimatorLayerDef layer = c.AddLayer();
        layer.AddState("Idle", X("idle", 0f, 0f, 1f, loop: true));
        layer.AddState("Opening", opening ?? X("opening", 0f, 10f, 0.5f, loop: false));
        layer.AddState("Open", X("open", 10f, 10f, 1f, loop: true));
        layer.AddTransition("Idle", "Opening").When("Open").WithDuration(0.25f);
        layer.AddTransition("Opening", "Open").WithExitTime(1f);
        layer.AddAnyStateTransition("Idle").When("Close").canTransitionToSelf = false;
        return c;
    }

    public static Animator Animate(string name, AnimatorController controller)
    {
        var obj = new SceneObject(name);
        Animator a = obj.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }
}
