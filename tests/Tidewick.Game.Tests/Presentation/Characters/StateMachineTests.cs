/*
 * Drives the animators of Bilo and the boat frame by frame and checks which state each trigger
 * leads to, when one-shot states end, and which clip events fire. Each test spawns a template,
 * plays a state or sets a trigger, advances the host and then reads the Animator. Heading gives
 * the state being blended into while a blend runs, whereas GetCurrentStateInfo still reports the
 * one being left, so the choice between them decides whether a check also demands that the blend
 * is over. GetBool tells whether a trigger is still waiting to be used.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Characters;

public sealed class StateMachineTests : CharacterTest
{
    /// <summary>
    /// Seated is a start state only: the pairs below do not add it as a trigger, and boarding runs
    /// into it when its clip ends.
    /// </summary>
    private static readonly string[] BiloAll = [.. BiloStates.Triggers, BiloStates.Seated];
    /// <summary>
    /// States that carry on when their own trigger comes again; the others must replay from their
    /// start.
    /// </summary>
    private static readonly HashSet<string> Steady = [BiloStates.Walk, BiloStates.Run, BiloStates.Static, BiloStates.Idle, BoatStates.Sail, BoatStates.Float];

    /// <summary>The triggers that wait for the treasure jump to end instead of cutting it.</summary>
    private static readonly HashSet<string> WaitForTreasure = [BiloStates.Boat, BiloStates.Land, BiloStates.Static, BiloStates.Idle];

    public static TheoryData<string, string> BiloPairs
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (string from in BiloAll)
            {
                foreach (string trigger in BiloStates.Triggers)
                {
                    // Leaves out the jump paired with a trigger it holds back, such as Treasure
                    // with Boat, since that state can't be reached in one frame; the treasure jump
                    // test covers those pairs.
                    if (from != BiloStates.Treasure || !WaitForTreasure.Contains(trigger))
                    {
                        data.Add(from, trigger);
                    }
                }
            }
            return data;
        }
    }

    public static TheoryData<string, string> BoatPairs => Pairs(BoatStates.Triggers, BoatStates.Triggers);

    private static TheoryData<string, string> Pairs(IEnumerable<string> from, IEnumerable<string> triggers)
    {
        var data = new TheoryData<string, string>();
        foreach (string f in from)
        {
            foreach (string t in triggers)
            {
                data.Add(f, t);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BiloPairs))]
    public void Bilo_trigger_reaches_its_state_in_the_frame_it_is_set(string from, string trigger) =>
        ReachesInOneFrame(AnimatorOf(SpawnBilo()), from, trigger);

    [Theory]
    [MemberData(nameof(BoatPairs))]
    public void Boat_trigger_reaches_its_state_in_the_frame_it_is_set(string from, string trigger) =>
        ReachesInOneFrame(AnimatorOf(SpawnBoat()), from, trigger);

    /// <summary>
    /// Starts 30% into the state so that going on (time above before) and replaying (time under
    /// 0.1) can be told apart. The trigger is set between two steps, so the second step alone must
    /// take it.
    /// </summary>
    private void ReachesInOneFrame(Animator a, string from, string trigger)
    {
        a.Play(from, 0, 0.3f);
        Host.Step();
        float before = a.GetCurrentStateInfo(0).NormalizedTime;
        a.SetTrigger(trigger);
        Host.Step();
        Assert.Equal(trigger, Heading(a));
        Assert.False(a.GetBool(trigger)); // taken, or spent on the state already playing
        if (from != trigger)
        {
            return;
        }
        if (Steady.Contains(trigger))
        {
            // Going on, not starting over.
            Assert.False(a.IsInTransition(0));
            Assert.True(a.GetCurrentStateInfo(0).NormalizedTime > before);
        }
        else
        {
            Assert.True(a.IsInTransition(0) && a.GetNextStateInfo(0).NormalizedTime < 0.1f, "a one-shot replays from its start");
        }
    }

    [Theory]
    [InlineData("templates/Bilo", BiloStates.Land, BiloStates.Static, BiloMotion.LandLength)]
    [InlineData("templates/Bilo", BiloStates.Treasure, BiloStates.Static, BiloMotion.TreasureLength)]
    [InlineData("templates/Bilo", BiloStates.Boat, BiloStates.Seated, BiloMotion.BoardLength)]
    [InlineData("templates/Boat", BoatStates.Depart, BoatStates.Float, BoatMotion.DepartLength)]
    [InlineData("templates/Boat", BoatStates.Moor, BoatStates.Float, BoatMotion.MoorLength)]
    public void One_shot_states_move_on_when_their_clip_ends(string template, string trigger, string after, float length)
    {
        Animator a = AnimatorOf(Spawn(template));
        Host.Step();
        a.SetTrigger(trigger);
        Host.Step();
        int frames = 0;
        // The cap turns a state that never ends into a failed assertion instead of an endless
        // loop.
        while (Heading(a) == trigger && frames < 600)
        {
            Host.Step();
            frames++;
        }
        Assert.Equal(after, Heading(a));
        // The step that took the trigger came before the loop, hence the + 1: 59 counted frames at
        // 1/60 s make 1 s.
        float seconds = (frames + 1) * (float)Engine.Time.DeltaTime;
        Assert.InRange(seconds, length, length + 0.2f);
        Host.Step(120);
        Assert.Equal(after, a.GetCurrentStateInfo(0).Name); // and stays there
    }

    [Fact]
    public void Standing_settles_once_then_breathes_on_without_settling_again()
    {
        Animator a = AnimatorOf(SpawnBilo());
        Transform upper = a.Transform.Find(BiloParts.Upper)!;
        // Goes 30 steps past one standing clip, at 60 steps a second, so the lean is measured in
        // the second pass, where a replayed settle would show.
        Host.Step((int)(BiloMotion.StaticLength * 60) + 30);
        Assert.Equal(BiloStates.Static, a.GetCurrentStateInfo(0).Name);
        float lean = 0f;
        for (int i = 0; i < 30; i++)
        {
            Host.Step();
            lean = Math.Max(lean, MathF.Abs(Signed(upper.LocalEulerAngles.Z)));
        }
        Assert.True(lean < 0.5f, $"leaned {lean}° after the loop came round");
    }

    /// <summary>
    /// Turns an angle from the 0 to 360 range into a signed one, so a lean of 359.8 counts as -0.2
    /// and not as a huge tilt.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void An_unknown_trigger_does_nothing()
    {
        Animator a = AnimatorOf(SpawnBilo());
        a.SetTrigger(BiloStates.Walk);
        Host.Step(20);
        float before = a.GetCurrentStateInfo(0).NormalizedTime;
        a.SetTrigger("Jump");
        a.SetTrigger("walk"); // names are exact
        a.SetTrigger("");
        Host.Step();
        Assert.Equal(BiloStates.Walk, a.GetCurrentStateInfo(0).Name);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentStateInfo(0).NormalizedTime > before);
        // None of the three strings may leave a known trigger set, or it could fire in a later
        // frame.
        foreach (string t in BiloStates.Triggers)
        {
            Assert.False(a.GetBool(t));
        }
    }

    // Each row: the state the jump interrupts, a trigger set halfway through it, whether that cuts it, and the state
    // he is in once it is over.
    [Theory]
    [InlineData(BiloStates.Static, BiloStates.Static, false, BiloStates.Static)]
    [InlineData(BiloStates.Walk, BiloStates.Static, false, BiloStates.Static)]
    [InlineData(BiloStates.Walk, null, false, BiloStates.Walk)]
    [InlineData(BiloStates.Seated, null, false, BiloStates.Seated)]
    [InlineData(BiloStates.Walk, BiloStates.Boat, false, BiloStates.Seated)]
    [InlineData(BiloStates.Seated, BiloStates.Land, false, BiloStates.Land)]
    [InlineData(BiloStates.Static, BiloStates.Idle, false, BiloStates.Idle)]
    [InlineData(BiloStates.Static, BiloStates.Walk, true, BiloStates.Walk)]
    [InlineData(BiloStates.Walk, BiloStates.Run, true, BiloStates.Run)]
    public void The_treasure_jump_plays_out_unless_a_walk_cuts_it_and_ends_where_his_motion_asks(string before, string? midway, bool cuts, string after)
    {
        Animator a = AnimatorOf(SpawnBilo());
        // The counter goes on the Animator's own object, which for Bilo is the body and not the
        // root that the spawn returns.
        EventCounter counter = a.SceneObject.AddComponent<EventCounter>();
        a.Play(before);
        Host.Step(10);
        a.SetTrigger(BiloStates.Treasure);
        Host.Step();
        Assert.Equal(BiloStates.Treasure, Heading(a));
        // Counts the step that took the trigger, so frames times DeltaTime is the time since the
        // jump began.
        int frames = 1;
        // For a 2 s jump this would be 60: the trigger goes in when frames is 60, the next step
        // makes it 61, and a cut must end the loop there, at half + 1.
        int half = (int)(BiloMotion.TreasureLength * 60f / 2f);
        while (Heading(a) == BiloStates.Treasure && frames < 600)
        {
            if (frames == half && midway != null)
            {
                a.SetTrigger(midway);
            }
            Host.Step();
            frames++;
        }
        float seconds = frames * (float)Engine.Time.DeltaTime;
        if (cuts)
        {
            Assert.Equal(half + 1, frames);
        }
        else
        {
            Assert.InRange(seconds, BiloMotion.TreasureLength, BiloMotion.TreasureLength + 0.1f);
            Assert.Equal(1, counter.Cheers);
        }
        Host.Step(30); // a way back through another state would show by now
        Assert.Equal(after, Heading(a));
        Host.Step(60);
        // Land is a one-shot that moves on to Static by itself, so only its arrival is checked, by
        // the Heading assertion above.
        if (after != BiloStates.Land)
        {
            Assert.Equal(after, a.GetCurrentStateInfo(0).Name);
        }
        Assert.All(BiloStates.Triggers, t => Assert.False(a.GetBool(t), $"{t} is still set"));
    }

    [Fact]
    public void A_trigger_repeated_while_its_state_plays_does_not_fire_later()
    {
        Animator a = AnimatorOf(SpawnBilo());
        a.SetTrigger(BiloStates.Idle);
        Host.Step(30);
        // The idle watcher keeps asking for the idle while he idles...
        for (int i = 0; i < 10; i++)
        {
            a.SetTrigger(BiloStates.Idle);
            Host.Step();
        }
        // ...until he walks off: he must keep walking.
        a.SetTrigger(BiloStates.Walk);
        // If a repeated idle request were stored instead of spent, it would break into the walk
        // during these steps.
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            Assert.Equal(BiloStates.Walk, Heading(a));
        }
    }

    [Fact]
    public void A_trigger_set_during_a_blend_is_taken_when_the_blend_ends()
    {
        Animator a = AnimatorOf(SpawnBilo());
        Host.Step();
        a.SetTrigger(BiloStates.Run);
        Host.Step();
        Assert.True(a.IsInTransition(0));
        a.SetTrigger(BiloStates.Static); // a request to come back to the state being left
        Assert.True(Host.StepUntil(() => Heading(a) == BiloStates.Static, 30));
        // Had the request cut the blend short, the state being left would still be Static here.
        Assert.Equal(BiloStates.Run, a.GetCurrentStateInfo(0).Name); // after the blend into "Run" finished
    }

    [Theory]
    [InlineData(BiloStates.Walk)]
    [InlineData(BiloStates.Run)]
    public void Gaits_call_the_footstep_at_each_foot_contact(string state)
    {
        SceneObject bilo = SpawnBilo();
        Animator a = AnimatorOf(bilo);
        EventCounter counter = a.SceneObject.AddComponent<EventCounter>();
        a.Play(state);
        Host.Step();
        float cycle = a.GetCurrentStateInfo(0).Length;
        var phases = new List<float>();
        int seen = 0;
        while (a.GetCurrentStateInfo(0).NormalizedTime < 3f)
        {
            Host.Step();
            if (counter.Footfalls > seen)
            {
                seen = counter.Footfalls;
                // NormalizedTime counts whole passes too, so the remainder is the place within the
                // cycle: 2.27 becomes 0.27.
                phases.Add(a.GetCurrentStateInfo(0).NormalizedTime % 1f);
            }
        }
        Assert.Equal(6, counter.Footfalls); // two steps a cycle
        // One step as a share of the cycle. An event is noticed at the end of the step that passes
        // it, so with a 0.5 s cycle at 60 steps a second a contact at 0.25 may read up to about
        // 0.283.
        float frame = (float)Engine.Time.DeltaTime / cycle;
        foreach (float p in phases)
        {
            float contact = p < 0.5f ? 0.25f : 0.75f;
            Assert.InRange(p, contact, contact + frame + 1e-4f);
        }
    }

    [Theory]
    [InlineData(BiloStates.Static)]
    [InlineData(BiloStates.Idle)]
    [InlineData(BiloStates.Treasure)]
    [InlineData(BiloStates.Boat)]
    [InlineData(BiloStates.Land)]
    public void Other_states_make_no_footsteps(string state)
    {
        Animator a = AnimatorOf(SpawnBilo());
        EventCounter counter = a.SceneObject.AddComponent<EventCounter>();
        // Entered by trigger and not by Play, so the blend in and whatever state follows within
        // the 240 steps must be silent too.
        a.SetTrigger(state);
        Host.Step(240);
        Assert.Equal(0, counter.Footfalls);
    }

    [Fact]
    public void Sailing_strokes_the_paddle_three_times_a_loop_and_floating_never()
    {
        SceneObject boat = SpawnBoat();
        EventCounter counter = boat.AddComponent<EventCounter>();
        Animator a = AnimatorOf(boat);
        Host.Step(120);
        Assert.Equal(0, counter.Paddles);
        a.Play(BoatStates.Sail);
        // Stops at the first step at or past two full loops, so the count has to be exactly two
        // loops of strokes.
        Host.StepUntil(() => a.GetCurrentStateInfo(0).NormalizedTime >= 2f, 1000);
        Assert.Equal(2 * BoatMotion.SailStrokes, counter.Paddles);
    }
}
