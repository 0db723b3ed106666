/*
 * Plays minified clips on plain scene objects and checks what they write to the target's
 * transform. A test builds a controller from named entries of clip, target and time scale, calls
 * Play, steps the host and compares the pose; at 60 frames a second, 30 steps are half of a 1 s
 * clip. Play, Abort and GetPlayers go through the controller, while the players advance through
 * callbacks in CoroutineHolder.enumerators. An abort is therefore complete only after a further
 * step, when the target is put back and the player leaves the list. The last test skips the player
 * and writes a clip directly with EasyUpdate.
 */
using Tidewick.Platform;
using Varnok.Tools;
using static Varnok.Tidewick.Tests.Presentation.Clips.ClipFixtures;
using static Varnok.Tools.AnimationClipMinified;

namespace Varnok.Tidewick.Tests.Presentation.Clips;

/// <summary>The minified clip player on a fixed clock: spaces, passes, ends, restarts and aborts.</summary>
public sealed class MinifiedPlayerTests : GameTest
{
    /// <summary>
    /// The parent is moved, turned and scaled so that world and local values differ and a mix-up
    /// shows. The target's local position (1, 0) doubles to (2, 0), turns to (0, 2) and lands at
    /// world (3, 3); its world turn is 90 + 10 = 100 degrees.
    /// </summary>
    private static (SceneObject Parent, SceneObject Target) Rig()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(3f, 1f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var target = new SceneObject("Target");
        target.Transform.SetParent(parent.Transform, false);
        target.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        target.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        target.Transform.LocalScale = new Vector3(1f, 1.5f, 1f);
        return (parent, target);
    }

    [Theory]
    [InlineData(ESpace.Relatif_World)]
    [InlineData(ESpace.Relatif_Local)]
    [InlineData(ESpace.Force_World)]
    [InlineData(ESpace.Force_Local)]
    public void Each_space_writes_all_three_channels_in_its_own_terms_and_an_abort_puts_them_back(ESpace space)
    {
        (_, SceneObject target) = Rig();
        var clip = new AnimationClipMinified { duration = 1f, loop = ELoop.Loop, space = space };
        clip.position.isUse = clip.rotation.isUse = clip.scale.isUse = true;
        Ramp(clip.position.curve, Vector3.Zero, new Vector3(2f, 4f, 0f));
        Ramp(clip.rotation.curve, Vector3.Zero, new Vector3(0f, 0f, 40f));
        Ramp(clip.scale.curve, new Vector3(0.5f, 0.5f, 1f), new Vector3(1.5f, 1.5f, 1f));
        bool world = space is ESpace.Relatif_World or ESpace.Force_World, relative = space is ESpace.Relatif_World or ESpace.Relatif_Local;
        // Read in the same terms as the clip's space, before Play, since it serves both as the
        // base of the relative spaces and as the pose to return to.
        ClipPose start = ClipPose.Read(target.Transform, world);
        AnimationMinifiedController c = Controller("Rig", false, ("Move", clip, target, 1f));

        c.Play("Move");
        Host.Step(30);

        float p = c.Only("Move").loopProgress;
        Assert.Equal(0.5f, p, 3);
        ClipPose now = ClipPose.Read(target.Transform, world);
        // Relative spaces add the curve to the starting pose, scale included, and forced spaces
        // take the curve as the pose. Halfway, Relatif_Local gives position (1, 0) + (1, 2) = (2,
        // 2) and turn 10 + 20 = 30, where Force_Local gives (1, 2) and 20.
        Vector3 basePos = relative ? start.Position : Vector3.Zero, baseScale = relative ? start.Scale : Vector3.Zero;
        float baseTurn = relative ? start.Rotation.Z : 0f;
        Near(basePos + new Vector3(1f, 2f, 0f), now.Position);
        Near(baseScale + new Vector3(1f, 1f, 1f), now.Scale);
        Assert.Equal(Signed(baseTurn + 20f), Signed(now.Rotation.Z), 2);

        c.Abort("Move");
        // The abort only marks the player; this step lets it restore the pose and drop out of the
        // controller.
        Host.Step();
        ClipPose back = ClipPose.Read(target.Transform, world);
        Near(start.Position, back.Position);
        Near(start.Scale, back.Scale);
        Assert.Equal(Signed(start.Rotation.Z), Signed(back.Rotation.Z), 2);
        Assert.Null(c.GetPlayers("Move"));
    }

    [Fact]
    public void An_object_that_ends_by_itself_keeps_its_last_state_and_a_channel_not_in_use_is_never_written()
    {
        var target = new SceneObject("Target");
        target.Transform.LocalEulerAngles = new Vector3(0f, 0f, 33f);
        AnimationMinifiedController c = Controller("Rig", false, ("Move", XRamp(goBack: false), target, 1f));
        c.Play("Move");
        // Changed after Play, so a player that wrote back the scale it found at the start would
        // undo it.
        target.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Host.Step(90);
        Near(new Vector3(1f, 0f, 0f), target.Transform.LocalPosition);
        Near(new Vector3(2f, 2f, 2f), target.Transform.LocalScale);
        Assert.Equal(33f, target.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void With_only_the_last_instance_a_replay_restarts_another_clip_aborts_and_an_aborted_player_is_never_restarted()
    {
        var target = new SceneObject("Target");
        AnimationClipMinified bob = XRamp(ELoop.PingPong), nod = XRamp(ELoop.Loop);
        AnimationMinifiedController c = Controller("Rig", true, ("Bob", bob, target, 1f), ("Nod", nod, target, 1f));
        // Counted before any play, so that the difference later is the number of players in the
        // loop.
        int baseline = CoroutineHolder.enumerators.Count;

        c.Play("Bob");
        Host.Step(90); // 1.5 s: on the way back
        AnimationMinifiedPlayer first = c.Only("Bob");
        Assert.True(first.pong);
        // A lifetime of -1 stands for a clip that never ends by itself.
        Assert.Equal(-1f, c.GetLifetime("Bob"));

        c.Play("Bob");
        Assert.Same(first, c.Only("Bob"));
        Assert.False(first.pong); // a restart runs forward again, not from the far end
        Host.Step();
        Assert.Equal(baseline + 1, CoroutineHolder.enumerators.Count); // the replay's own player never joined the loop
        Assert.Equal(1f / 60f, first.loopProgress, 4);

        // No step comes between the abort and the replay, so the aborted player is still listed
        // and has to be filtered out below.
        c.Abort("Bob");
        c.Play("Bob");
        AnimationMinifiedPlayer second = Assert.Single(c.GetPlayers("Bob")!, p => !p.IsAborted);
        Assert.NotSame(first, second);
        Host.Step(6);
        Assert.Same(second, c.Only("Bob"));
        // Six frames are 0.1 s, so x is 0.1 only if the second player began at the start and the
        // first one's restore did not override it.
        Assert.Equal(0.1f, target.Transform.LocalPosition.X, 3);

        c.Play("Nod");
        // Playing "Nod" aborts "Bob", and this step carries the release through.
        Host.Step();
        Assert.Null(c.GetPlayers("Bob"));
        Assert.Single(c.GetPlayers("Nod")!);
    }

    [Fact]
    public void A_relative_pop_fired_ten_times_in_half_a_second_ends_at_rest()
    {
        var target = new SceneObject("Sign");
        target.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        // The pop lasts 18 frames and is fired every 3, so new plays begin while the sign is still
        // enlarged. One that took that pose as its rest would leave the sign too big or too high
        // at the end.
        var pop = new AnimationClipMinified { duration = 0.3f, space = ESpace.Relatif_Local };
        pop.scale.isUse = pop.position.isUse = true;
        AnimationCurveKeys(pop.scale.curve.x, (0f, 0f), (0.5f, 0.2f), (1f, 0f));
        AnimationCurveKeys(pop.scale.curve.y, (0f, 0f), (0.5f, 0.2f), (1f, 0f));
        // A single key at 0 replaces the 0 → 1 ramp that a new curve starts with; otherwise the
        // relative scale would gain up to 1 on z.
        AnimationCurveKeys(pop.scale.curve.z, (0f, 0f));
        AnimationCurveKeys(pop.position.curve.x, (0f, 0f));
        AnimationCurveKeys(pop.position.curve.y, (0f, 0f), (0.5f, 0.1f), (1f, 0f));
        AnimationCurveKeys(pop.position.curve.z, (0f, 0f));
        AnimationMinifiedController c = Controller("Sign", false, ("Pop", pop, target, 1f));

        for (int i = 0; i < 10; i++)
        {
            c.Play("Pop");
            Host.Step(3);
        }
        Assert.True(Host.StepUntil(() => c.GetPlayers("Pop") == null, 60));

        Near(new Vector3(1f, 1f, 1f), target.Transform.LocalScale);
        Near(new Vector3(1f, 2f, 0f), target.Transform.LocalPosition);
    }

    private static void AnimationCurveKeys(AnimationCurve curve, params (float T, float V)[] keys) =>
        curve.Keys = keys.Select(k => new Keyframe(k.T, k.V)).ToArray();

    /// <summary>
    /// Each case leaves no usable pass length: a duration of zero, below zero or NaN, or a time
    /// scale of zero. Looping modes release too, instead of running for ever. The end frame is the
    /// start of the ramp when goBack is set, x 0, and its far end otherwise, x 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, ELoop.None, true, 0f)]
    [InlineData(1f, 0f, ELoop.None, false, 1f)]
    [InlineData(0f, 1f, ELoop.Loop, true, 0f)]
    [InlineData(-1f, 1f, ELoop.PingPong, true, 0f)]
    [InlineData(float.NaN, 1f, ELoop.None, false, 1f)]
    public void A_pass_that_cannot_last_shows_its_end_frame_once_and_releases(float duration, float timeScale, ELoop loop, bool goBack, float endX)
    {
        Host.ExpectErrors("cannot play");
        var target = new SceneObject("Target");
        target.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        AnimationMinifiedController c = Controller("Rig", false, ("Move", XRamp(loop, duration, goBack: goBack), target, timeScale));

        c.Play("Move");
        Assert.Equal(0f, c.GetLifetime("Move"));
        Host.Step(2);
        // The second play meets the same fault, yet a single error is expected at the end: the
        // complaint is logged once, not per play.
        c.Play("Move");
        Host.Step(2);

        Assert.Null(c.GetPlayers("Move"));
        // The target began at (5, 5, 5), so zeros in y and z prove that the frame was written and
        // the old pose was not put back.
        Near(new Vector3(endX, 0f, 0f), target.Transform.LocalPosition);
        Assert.Single(Host.LogRecorder.Errors);
    }

    [Fact]
    public void A_world_scale_under_a_flattened_parent_keeps_that_axis_the_child_order_and_the_position()
    {
        var parent = new SceneObject("Canvas");
        // A world scale becomes a local one by dividing by the parent's, which is impossible on x
        // here. So x keeps its 0.7, while y becomes 3 / 2 = 1.5.
        parent.Transform.LocalScale = new Vector3(0f, 2f, 1f);
        var target = new SceneObject("Button");
        target.Transform.SetParent(parent.Transform, false);
        target.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0f);
        target.Transform.LocalScale = new Vector3(0.7f, 1f, 1f);
        // A second child, so that detaching the button and attaching it again would show as a
        // changed sibling index.
        new SceneObject("Label").Transform.SetParent(parent.Transform, false);
        var clip = new AnimationClipMinified { space = ESpace.Force_World, loop = ELoop.Loop };
        clip.scale.isUse = true;
        // Equal ends make the curve constant, so the frame at which it is read does not matter.
        Ramp(clip.scale.curve, new Vector3(3f, 3f, 1f), new Vector3(3f, 3f, 1f));
        AnimationMinifiedController c = Controller("Rig", false, ("Pulse", clip, target, 1f));

        c.Play("Pulse");
        Host.Step(3);

        Near(new Vector3(0.7f, 1.5f, 1f), target.Transform.LocalScale);
        Assert.Equal(0, target.Transform.GetSiblingIndex());
        Near(new Vector3(0.5f, 0.25f, 0f), target.Transform.LocalPosition);
    }

    [Fact]
    public void Custom_curves_read_at_the_frame_progress_and_an_unknown_one_is_the_callers_error()
    {
        var clip = XRamp(ELoop.Loop);
        clip.customCurve = new[] { new CurveByName { name = "glow" }, new CurveByName { name = "tint" } };
        Ramp(clip.customCurve[1].curve, 0f, 10f);
        AnimationMinifiedController c = Controller("Rig", false, ("Glow", clip, new SceneObject("Target"), 1f));
        c.Play("Glow");
        Host.Step(15);
        AnimationMinifiedPlayer p = c.Only("Glow");

        // Names are matched with case, and -1 means not found, so "Tint" does not reach "tint".
        Assert.Equal((0, 1, -1), (p.GetCustomSettingId("glow"), p.GetCustomSettingId("tint"), p.GetCustomSettingId("Tint")));
        // 15 frames are a quarter of the pass, and a quarter of the 0 → 10 ramp is 2.5.
        Assert.Equal(2.5f, p.Eval("tint"), 2);
        Assert.Equal(0f, p.Eval(0)); // an empty curve reads 0
        Assert.Throws<ArgumentException>(() => p.Eval("Tint"));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.Eval(2));
    }

    [Fact]
    public void A_container_without_target_plays_nothing_and_says_which_and_a_destroyed_target_releases_quietly()
    {
        Host.ExpectErrors("\"Lost\"");
        var target = new SceneObject("Target");
        AnimationMinifiedController c = Controller("Rig", false, ("Lost", XRamp(), null!, 1f), ("Move", XRamp(ELoop.Loop), target, 1f));
        // Written with its full name because plain Controller is also the fixture method used
        // above.
        c.playMode = Varnok.Tools.Controller.Mode.All;
        c.Play(); // the refused entry leaves the call in order: the next one still plays
        Assert.Null(c.GetPlayers("Lost"));
        Assert.NotNull(c.GetPlayers("Move"));

        Engine.Destroy(target);
        Host.Step(2);
        Assert.Null(c.GetPlayers("Move"));
        // The one error belongs to "Lost"; losing the target in the middle of a play adds none.
        Assert.Single(Host.LogRecorder.Errors);
    }

    /// <summary>
    /// Time is folded into the pass: 2.5 s of a 1 s loop is two whole passes and a half, so x is
    /// 0.5. With goBack, a time exactly at the end already reads the start, so 1 s gives 0 and not
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(ELoop.Loop, true, 2.5f, 1f, 0.5f)]
    [InlineData(ELoop.PingPong, true, 1.25f, 1f, 0.25f)] // no backward pass: the time wraps
    [InlineData(ELoop.None, true, 0.75f, 1f, 0.75f)]
    [InlineData(ELoop.None, true, 1f, 1f, 0f)]
    [InlineData(ELoop.None, false, 1f, 1f, 9f)] // past the end without going back: nothing written
    [InlineData(ELoop.None, true, 0.5f, 0f, 0f)] // no time axis: the start, never NaN
    public void EasyUpdate_writes_the_clip_at_a_time_over_the_given_base(ELoop loop, bool goBack, float time, float duration, float expectedX)
    {
        var target = new SceneObject("Target");
        target.Transform.LocalPosition = new Vector3(9f, 0f, 0f);
        AnimationClipMinified clip = XRamp(loop, duration, ESpace.Relatif_Local, goBack);
        // 9 is the target's own starting x and marks the case where nothing may be written; y then
        // stays 0 as well, instead of taking the cached 2.
        bool written = expectedX != 9f;

        // The cached position replaces the target's own as the base of the relative clip; with its
        // own x of 9, the first case would end at 9.5 instead of 0.5.
        AnimationClipMinified.EasyUpdate(target, clip, time, cachedPosition: new Vector3(0f, 2f, 0f));

        Near(written ? new Vector3(expectedX, 2f, 0f) : new Vector3(9f, 0f, 0f), target.Transform.LocalPosition);
    }
}
