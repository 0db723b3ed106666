/*
 * Steps animators through a headless host and checks parameters, triggers, blends, exit times,
 * layers and error notes. Door supplies the shared rig and uses up the short first frame; JumpRig
 * and the controllers built inside tests cover rules the door does not have. Setting a trigger
 * only marks it, and a transition is taken in a later step, while Play acts at once. Expected
 * numbers come from counting frames: frames × 0.0625 s, divided by the clip's length, gives the
 * normalised time.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// States are reported by hash, so the names are hashed once here for comparison.
    /// </summary>
    private static readonly int IdleHash = Animator.StringToHash("Idle");
    private static readonly int OpeningHash = Animator.StringToHash("Opening");
    private static readonly int OpenHash = Animator.StringToHash("Open");

    /// <summary>
    /// The test runner makes a new instance for each test, so each has its own engine, log and
    /// frame count.
    /// </summary>
    private readonly HeadlessHost _host = new(AnimationRigs.Options);

    public void Dispose() => _host.Dispose();

    private Animator Door()
    {
        Animator a = AnimationRigs.Animate("Door", AnimationRigs.Door());
        _host.Step(); // the first frame runs on a fixed 1/60 s; tests count from the second
        return a;
    }

    /// <summary>
    /// The rigs' clips drive only local x, so this one number shows which states are playing and
    /// with what weight.
    /// </summary>
    private static float X(Animator a) => a.Transform.LocalPosition.X;

    [Fact]
    public void A_trigger_set_in_a_per_frame_step_is_consumed_by_that_frames_update()
    {
        Animator a = Door();
        Driver driver = a.SceneObject.AddComponent<Driver>();
        // The driver fires during the component's Update. The trigger is consumed in the same
        // step, which shows that animators are evaluated after Update within a frame.
        driver.onUpdate = () => a.SetTrigger("Open");

        _host.Step();

        Assert.False(a.GetBool("Open")); // consumed by the transition
        Assert.True(a.IsInTransition(0));
        Assert.Equal(OpeningHash, a.GetNextStateInfo(0).NameHash);
    }

    [Fact]
    public void Blending_is_visible_the_frame_after_the_trigger_and_hands_over_after_its_duration()
    {
        Animator a = Door();
        // Set between frames, so the next step starts the blend at time 0. The 0.25 s blend then
        // takes four more frames of 1/16 s.
        a.SetTrigger("Open");
        _host.Step();

        // What a covering transition reads one frame after firing its trigger.
        AnimatorStateInfo current = a.GetCurrentStateInfo(0);
        Assert.Equal(IdleHash, current.NameHash);
        Assert.True(a.IsInTransition(0));
        Assert.Equal(0.25f, a.GetAnimatorTransitionInfo(0).Duration);
        Assert.Equal(0.5f, a.GetNextStateInfo(0).Length);
        Assert.Equal(0f, X(a)); // blend weight still 0

        _host.Step(2); // half the blend: half of idle's 0, half of opening's 2.5 at 0.125 s
        Assert.Equal(1.25f, X(a), 4);
        Assert.Equal(0.5f, a.GetAnimatorTransitionInfo(0).NormalizedTime, 4);

        // The fourth frame completes the blend. Opening has played 0.25 s of its 0.5 s by now,
        // hence normalised time 0.5 and x = 5.
        _host.Step(2);
        Assert.False(a.IsInTransition(0));
        // With no blend running, the transition info is the default value, not that of the last
        // transition.
        Assert.Equal(default, a.GetAnimatorTransitionInfo(0));
        Assert.Equal(OpeningHash, a.GetCurrentStateInfo(0).NameHash);
        Assert.Equal(0.5f, a.GetCurrentStateInfo(0).NormalizedTime, 4); // it played during the blend
        Assert.Equal(5f, X(a), 4);

        _host.Step(4); // exit time 1 of the non-looping state: on to Open at once
        Assert.Equal(OpenHash, a.GetCurrentStateInfo(0).NameHash);
        Assert.Equal(10f, X(a), 4);
    }

    [Theory]
    [InlineData(AnimatorParameterKind.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorParameterKind.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterKind.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorParameterKind.Integer, AnimatorConditionMode.Equals, 3f, 3f, true)]
    [InlineData(AnimatorParameterKind.Integer, AnimatorConditionMode.Equals, 3f, 2f, false)]
    [InlineData(AnimatorParameterKind.Integer, AnimatorConditionMode.NotEqual, 3f, 2f, true)]
    [InlineData(AnimatorParameterKind.Integer, AnimatorConditionMode.Greater, 3f, 3f, false)]
    [InlineData(AnimatorParameterKind.Integer, AnimatorConditionMode.Less, 3f, 2f, true)]
    [InlineData(AnimatorParameterKind.Boolean, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterKind.Boolean, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorParameterKind.Boolean, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    [InlineData(AnimatorParameterKind.Boolean, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorParameterKind.Trigger, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterKind.Trigger, AnimatorConditionMode.If, 0f, 0f, false)]
    public void Conditions_test_their_parameter(AnimatorParameterKind kind, AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        // Booleans start on the opposite of what the condition wants, so only the value set below can make it hold.
        float start = kind == AnimatorParameterKind.Boolean && mode == AnimatorConditionMode.IfNot ? 1f : 0f;
        // Two states without clips, joined by one transition with no duration: if the condition
        // holds, one step ends in B, otherwise in A.
        var c = new AnimatorController("C").AddParameter("P", kind, start);
        AnimatorLayerDef layer = c.AddLayer();
        layer.AddState("A");
        layer.AddState("B");
        layer.AddTransition("A", "B").When("P", mode, threshold);
        Animator a = AnimationRigs.Animate("M", c);
        switch (kind)
        {
            case AnimatorParameterKind.Float: a.SetFloat("P", value); break;
            case AnimatorParameterKind.Integer: a.SetInteger("P", (int)value); break;
            case AnimatorParameterKind.Boolean: a.SetBool("P", value != 0f); break;
            // A trigger can only be fired, so a value of 0 means leaving it alone.
            default: if (value != 0f) { a.SetTrigger("P"); } break;
        }
        _host.Step();
        Assert.Equal(taken ? "B" : "A", a.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Parameters_list_index_exact_name_kind_code_and_default()
    {
        Animator a = Door();
        // An index is the order of the AddParameter calls. The numbers behind the kinds are pinned
        // as well, so renumbering the enum fails here.
        Assert.Equal(
            new[] { (0, "Open", 9), (1, "Close", 9), (2, "Flag", 4), (3, "Speed", 1), (4, "Count", 3) },
            a.Parameters.Select(p => (p.Index, p.Name, (int)p.Kind)));
        Assert.Equal((1.5f, 2, false), (a.GetFloat("Speed"), a.GetInteger("Count"), a.GetBool("Flag")));
        Assert.Equal("Count", a.GetParameter(4).Name);
        Assert.Equal(Animator.StringToHash("Speed"), a.GetParameter(3).NameHash);
    }

    [Fact]
    public void Unknown_names_and_wrong_kinds_do_nothing_and_are_noted_once()
    {
        Animator a = Door();
        // Each bad call is made three times, so a note written per call would show up as more than
        // one entry.
        for (int i = 0; i < 3; i++)
        {
            a.SetTrigger("Nope");
            a.SetTrigger(null!);          // an unset name field
            a.SetFloat("Open", 1f);       // a trigger, not a float
            a.Play("Nowhere");
            a.Play(12345);
        }
        _host.Step();

        Assert.Equal(IdleHash, a.GetCurrentStateInfo(0).NameHash);
        // The float written to a trigger's name must not fire it.
        Assert.False(a.GetBool("Open"));
        Assert.Equal(0f, a.GetFloat("Nope"));
        Assert.Empty(_host.LogRecorder.Warnings);
        Assert.Empty(_host.LogRecorder.Errors);
        // The note is an ordinary log entry, neither a warning nor an error, and the three rounds
        // plus the GetFloat call leave just one.
        Assert.Single(_host.LogRecorder.Entries, e => e.Message.Contains("\"Nope\""));
    }

    [Theory]
    [InlineData("", 1, 0)]       // an empty trigger field means "no trigger": silent
    [InlineData("", 2, 0)]
    [InlineData("Nope", 1, 1)]   // an unknown name is noted
    [InlineData("Nope", 2, 1)]   // ... once per state machine, though a second animator plays it
    public void Trigger_names_the_state_machine_lacks_are_noted_once_per_machine_and_empty_ones_never(string name, int animators, int notes)
    {
        AnimatorController door = AnimationRigs.Door();
        // The animators share one controller, and the note is counted per controller: two
        // animators setting "Nope" twice each still give one.
        Animator[] all = Enumerable.Range(0, animators).Select(i => AnimationRigs.Animate($"Door{i}", door)).ToArray();
        _host.Step();
        // Only entries from here on are counted, so notes logged while the rig was set up do not
        // matter.
        int before = _host.LogRecorder.Entries.Count;

        foreach (Animator a in all)
        {
            a.SetTrigger(name);
            a.SetTrigger(name);
        }
        _host.Step();

        Assert.All(all, a => Assert.Equal(IdleHash, a.GetCurrentStateInfo(0).NameHash));
        Assert.Equal(notes, _host.LogRecorder.Entries.Skip(before).Count(e => e.Message.Contains("no parameter")));
        Assert.Empty(_host.LogRecorder.Warnings);
        Assert.Empty(_host.LogRecorder.Errors);
    }

    [Fact]
    public void Deactivating_resets_parameters_and_state_and_changes_while_inactive_are_ignored()
    {
        Animator a = Door();
        a.SetBool("Flag", true);
        a.SetInteger("Count", 7);
        a.SetTrigger("Open");
        // The blend starts on the first of these frames. Seven more make 0.4375 s of the 0.5 s
        // clip, so Opening is current but has not yet reached its exit to Open.
        _host.Step(8);
        Assert.Equal(OpeningHash, a.GetCurrentStateInfo(0).NameHash);

        a.SceneObject.SetActive(false);
        // These three calls reach an inactive animator and have to be dropped, not kept for later.
        a.SetBool("Flag", true);
        a.SetTrigger("Open");
        a.Play("Open");
        a.SceneObject.SetActive(true);

        // Back to the defaults given in the controller: Flag false, Count 2, no trigger waiting.
        Assert.Equal((false, 2, false), (a.GetBool("Flag"), a.GetInteger("Count"), a.GetBool("Open")));
        Assert.Equal(IdleHash, a.GetCurrentStateInfo(0).NameHash);
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);
        _host.Step();
        // A trigger kept from the inactive time would have started the Open blend in this step.
        Assert.False(a.IsInTransition(0));
    }

    [Theory]
    [InlineData(false, 0f)]     // switched off: reset, nothing advances
    [InlineData(true, 0.25f)]   // keeping its state: frozen where it was
    public void The_state_machine_has_its_own_switch(bool keepState, float normalizedWhileOff)
    {
        Animator a = Door();
        a.KeepStateOnDisable = keepState;
        _host.Step(3); // 1/60 + 4 × 1/16 s into idle: pin it exactly instead
        // Idle lasts 1 s, so 0.25 here is a quarter second in, the value the second row expects to
        // find frozen.
        a.Play("Idle", 0, 0.25f);
        a.Enabled = false;
        _host.Step(5);
        Assert.Equal(normalizedWhileOff, a.GetCurrentStateInfo(0).NormalizedTime, 4);

        a.Enabled = true;
        // Four frames are 0.25 s of the 1 s clip, counted from 0 after a reset or from 0.25 when
        // the state was kept.
        _host.Step(4);
        Assert.Equal(normalizedWhileOff + 0.25f, a.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Play_and_replay_jump_to_a_normalised_time_without_a_blend()
    {
        Animator a = Door();
        a.SetTrigger("Open");
        _host.Step();
        Assert.True(a.IsInTransition(0));

        // Jumping to a state drops the running blend at once, without waiting for a step.
        a.Play("Opening", 0, 0.5f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal((OpeningHash, 0.5f), (a.GetCurrentStateInfo(0).NameHash, a.GetCurrentStateInfo(0).NormalizedTime));
        _host.Step();
        Assert.Equal(6.25f, X(a), 4); // 0.25 s + one frame into 0 → 10 over 0.5 s

        // Restarts whichever state is current, here still Opening, at the given normalised time.
        a.ReplayCurrentState(0.1f);
        Assert.Equal(0.1f, a.GetCurrentStateInfo(0).NormalizedTime, 4);
        a.Play(IdleHash);
        Assert.Equal(IdleHash, a.GetCurrentStateInfo(0).NameHash);
    }

    [Fact]
    public void Any_state_transitions_come_first_and_respect_the_self_rule()
    {
        Animator a = Door();
        a.SetTrigger("Close"); // already in Idle and self is not allowed: the trigger waits
        _host.Step();
        Assert.True(a.GetBool("Close"));

        // Once the current state is no longer Idle, the trigger left waiting above can be taken in
        // the next step.
        a.Play("Open");
        _host.Step();
        Assert.Equal(IdleHash, a.GetCurrentStateInfo(0).NameHash);
        Assert.False(a.GetBool("Close"));
    }

    // Walk and Stand loop; Jump (0.5 s) is entered from any state, and goes back where it came from when it ends.
    private static Animator JumpRig()
    {
        var c = new AnimatorController("Jumper")
            .AddParameter("Walk", AnimatorParameterKind.Trigger)
            .AddParameter("Stand", AnimatorParameterKind.Trigger)
            .AddParameter("Jump", AnimatorParameterKind.Trigger);
        // Stand is added first and is where the machine starts. Jump may be entered from anywhere,
        // while the Stand transition skips Jump, so a Stand trigger cannot cut a jump short.
        AnimatorLayerDef layer = c.AddLayer();
        layer.AddState("Stand", AnimationRigs.X("stand", 0f, 0f, 1f, loop: true));
        layer.AddState("Walk", AnimationRigs.X("walk", 1f, 1f, 1f, loop: true));
        layer.AddState("Jump", AnimationRigs.X("jump", 2f, 2f, 0.5f, loop: false));
        layer.AddAnyStateTransition("Jump").When("Jump");
        layer.AddAnyStateTransition("Walk").When("Walk").canTransitionToSelf = false;
        layer.AddAnyStateTransition("Stand").When("Stand").Skipping("Jump").canTransitionToSelf = false;
        layer.AddTransition("Jump", AnimatorTransitionDef.PreviousState).WithExitTime(1f);
        return AnimationRigs.Animate("Jumper", c);
    }

    [Fact]
    public void An_any_state_transition_waits_while_a_skipped_state_plays_and_a_way_back_returns_to_the_state_left()
    {
        Animator a = JumpRig();
        a.SetTrigger("Walk");
        _host.Step();
        a.SetTrigger("Jump");
        _host.Step();
        Assert.Equal("Jump", a.GetCurrentStateInfo(0).Name);
        a.SetTrigger("Stand");
        // Four frames are 0.25 s, half of the jump, so it must still be playing.
        _host.Step(4);
        Assert.Equal("Jump", a.GetCurrentStateInfo(0).Name); // not cut
        Assert.True(a.GetBool("Stand"));
        _host.Step(4); // the jump ends: back to the walk it interrupted...
        Assert.Equal("Walk", a.GetCurrentStateInfo(0).Name);
        _host.Step(); // ...where the waiting trigger is taken
        Assert.Equal("Stand", a.GetCurrentStateInfo(0).Name);
        Assert.False(a.GetBool("Stand"));

        a.SetTrigger("Jump");
        _host.Step();
        // The step above entered Jump at time 0; eight frames make its full 0.5 s.
        _host.Step(8);
        Assert.Equal("Stand", a.GetCurrentStateInfo(0).Name); // back to where it came from this time
        a.SetTrigger("Jump");
        _host.Step(2);
        // Walk's transition lacks the Skipping rule, so it interrupts a jump that is only one
        // frame in.
        a.SetTrigger("Walk"); // an any-state transition that does not skip it cuts it
        _host.Step();
        Assert.Equal("Walk", a.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_way_back_with_nowhere_to_go_waits_and_an_unknown_skipped_state_is_reported()
    {
        // Announced before the controller is used, because these errors are part of the test.
        _host.ExpectErrors("skips the unknown state \"Nowhere\"");
        var c = new AnimatorController("Back").AddParameter("T", AnimatorParameterKind.Trigger);
        AnimatorLayerDef layer = c.AddLayer();
        layer.AddState("A", AnimationRigs.X("a", 0f, 0f, 0.5f, loop: false));
        layer.AddState("B");
        layer.AddTransition("A", AnimatorTransitionDef.PreviousState).WithExitTime(1f);
        layer.AddAnyStateTransition("B").When("T").Skipping("Nowhere");
        Animator a = AnimationRigs.Animate("Back", c);
        // Twenty frames last more than a second, well past the 0.5 s clip's exit time, so only the
        // missing previous state holds the machine in A.
        _host.Step(20);
        Assert.Equal("A", a.GetCurrentStateInfo(0).Name); // never left a state: no way back
        // The unknown name in Skipping is reported, but the transition itself still works.
        a.SetTrigger("T");
        _host.Step();
        Assert.Equal("B", a.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Exit_times_below_one_fire_once_per_loop_of_a_looping_state()
    {
        // The transition needs both the trigger and the passing of the exit point; the test moves
        // the state's time around that point.
        var c = new AnimatorController("Loops").AddParameter("Go", AnimatorParameterKind.Trigger);
        AnimatorLayerDef layer = c.AddLayer();
        layer.AddState("Loop", AnimationRigs.X("loop", 0f, 0f, 0.5f, loop: true));
        layer.AddState("Next");
        layer.AddTransition("Loop", "Next").When("Go").WithExitTime(0.5f);
        Animator a = AnimationRigs.Animate("L", c);
        _host.Step(4); // 1/60 + 3/16 s: normalised 0.41, before the exit point
        a.SetTrigger("Go");
        _host.Step();  // passes 0.5
        Assert.Equal("Next", a.GetCurrentStateInfo(0).Name);

        // Go was consumed by the first transition and is set again below. Each frame adds 0.0625 /
        // 0.5 = 0.125 of a loop.
        a.Play("Loop", 0, 0.6f); // past this loop's exit point: waits for the next loop's
        a.SetTrigger("Go");
        _host.Step(4); // 0.6 → 1.1
        Assert.Equal("Loop", a.GetCurrentStateInfo(0).Name);
        _host.Step(4); // → 1.6, passing 1.5
        Assert.Equal("Next", a.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_second_layer_blends_over_the_first_by_its_weight()
    {
        AnimatorController c = AnimationRigs.Door();
        // Layer 1 drives the same x as the base layer: weight 0.5 gives 0 × 0.5 + 4 × 0.5 = 2, and
        // full weight replaces the base value with 4.
        AnimatorLayerDef top = c.AddLayer("Top", 0.5f);
        top.AddState("Lift", AnimationRigs.X("lift", 4f, 4f, 1f, loop: true));
        Animator a = AnimationRigs.Animate("Layered", c);
        _host.Step();
        Assert.Equal(2f, X(a), 4);
        a.SetLayerWeight(1, 1f);
        _host.Step();
        Assert.Equal(4f, X(a), 4);
    }

    [Fact]
    public void A_bad_controller_is_reported_and_its_good_parts_still_run()
    {
        // One message for each of the three broken transitions below.
        _host.ExpectErrors("unknown state \"Missing\"", "unknown parameter \"Unknown\"", "neither conditions nor an exit time");
        var c = new AnimatorController("Bad").AddParameter("T", AnimatorParameterKind.Trigger);
        AnimatorLayerDef layer = c.AddLayer();
        layer.AddState("A");
        layer.AddState("B");
        layer.AddTransition("A", "Missing").When("T");
        layer.AddTransition("A", "B").When("Unknown");
        layer.AddTransition("A", "B"); // neither conditions nor exit time
        // The only valid transition is added last, so it also shows that the broken ones before it
        // do not stop the rest from being read.
        layer.AddTransition("A", "B").When("T");
        Animator a = AnimationRigs.Animate("Bad", c);
        a.SetTrigger("T");
        _host.Step();
        Assert.Equal("B", a.GetCurrentStateInfo(0).Name);
        // Expected errors are still recorded, and each mistake is reported once.
        Assert.Equal(3, _host.LogRecorder.Errors.Count);
    }
}
