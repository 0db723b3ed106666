/*
 * Drives the shared action helpers through a running engine and checks what they leave behind in
 * animators, scene objects, routines and audio sources. The animation tests build an object with
 * Rig, play a record or a name on it, and read the parameter back from the same Animator. The
 * waiting tests start routines on a component and advance the engine with Host.Step, so an
 * assertion placed before the step describes the state before anything has resumed. The search
 * test walks the small hierarchy from Tree, where two names differ only in case.
 */
using Tidewick.Platform;
using Varnok.Tools;
using Shared = Varnok.Tools.GameActions;
using SharedTrigger = Varnok.Tools.AnimationTrigger;

namespace Varnok.Tidewick.Tests.Presentation.SharedActions;

public sealed class SharedActionsTests : GameTest
{
    /// <summary>An active object whose state machine has one parameter of each kind, named in mixed case.</summary>
    private static Animator Rig(string name = "Rig")
    {
        var controller = new AnimatorController("rig")
            .AddParameter("Speed", AnimatorParameterKind.Float)
            .AddParameter("Count", AnimatorParameterKind.Integer)
            .AddParameter("IsOpen", AnimatorParameterKind.Boolean)
            .AddParameter("OpenLid", AnimatorParameterKind.Trigger);
        // The random start test reads layer 0 through GetCurrentStateInfo, so the rig needs a
        // layer with a state in it.
        controller.AddLayer().AddState("Idle", new AnimationClip("idle", 1f, true));
        Animator a = new SceneObject(name).AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>
    /// The arms have no common type, so each value is boxed as its own: "Count" yields an int and
    /// "Speed" a float. A trigger falls to the last arm, where GetBool reports true while it is
    /// set.
    /// </summary>
    private static object Read(Animator a, string parameter) => parameter switch
    {
        "Speed" => a.GetFloat("Speed"),
        "Count" => a.GetInteger("Count"),
        "IsOpen" => a.GetBool("IsOpen"),
        _ => a.GetBool(parameter),
    };

    /// <summary>
    /// Played directly, a delayed record uses its delay as the value to write instead of waiting,
    /// which is why the rows give delays and expect values. An integer parameter rounds midpoints
    /// to even, so 2.5 becomes 2 and -3.5 becomes -4. The last row sets delay and maxDelay both to
    /// 1, which leaves the draw a single outcome. The expected objects must have the parameter's
    /// exact type, 3 and not 3f for "Count".
    /// </summary>
    public static TheoryData<string, DataEnum_Animation, string, object> Records() => new()
    {
        // What the record is, the parameter read back, the value it holds right after one play.
        { "integer 2.5 rounds to even", new DataEnum_Animation_Delayed { trigger = "count", delay = 2.5f }, "Count", 2 },
        { "integer -3.5 rounds to even", new DataEnum_Animation_Delayed { trigger = "COUNT", delay = -3.5f }, "Count", -4 },
        { "a tiny value is true", new DataEnum_Animation_Delayed { trigger = "isopen", delay = 0.0001f }, "IsOpen", true },
        { "a float takes its delay at once", new DataEnum_Animation_Delayed { trigger = "speed", delay = 0.75f }, "Speed", 0.75f },
        { "a delayed record hands a number", new SharedTrigger { trigger = "Count", delay = 3f, typeClass = SharedTrigger.TypeTrigger.Delayed }, "Count", 3 },
        { "a trigger-class record writes 0", new SharedTrigger { trigger = "Count", delay = 3f, typeClass = SharedTrigger.TypeTrigger.Trigger }, "Count", 0 },
        { "an unresolved trigger-class record fires", new SharedTrigger { trigger = "OPENLID" }, "OpenLid", true },
        { "a plain record in capitals fires", new DataEnum_Animation { trigger = "OPENLID" }, "OpenLid", true },
        { "a drawn delay is the value", new SharedTrigger { trigger = "speed", delay = 1f, maxDelay = 1f, typeClass = SharedTrigger.TypeTrigger.MinMax }, "Speed", 1f },
    };

    /// <summary>
    /// Each row types the parameter name in its own casing; the test shows that playing finds the
    /// real parameter, converts the value to its kind and stores the exact name back in the record.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Records_resolve_their_parameter_and_write_it_by_kind(string because, DataEnum_Animation record, string parameter, object expected)
    {
        Animator a = Rig();
        a.SetInteger("Count", 7); // so that writing 0 shows
        // The rows leave item unset, so the record is bound to this test's object here, before
        // Play looks for the state machine on it.
        record.item = a.SceneObject;
        record.Play();
        // Equals on boxed values compares type as well as value, so an int 2 does not pass for a
        // float 2. Assert.True is used because it can print the row's description on failure.
        Assert.True(expected.Equals(Read(a, parameter)), because);
        Assert.Equal(parameter, record.trigger); // the exact name replaced what was typed
    }

    /// <summary>
    /// Covers two ways for resolution to come up empty: no Animator on the object at the first
    /// play, and an Animator without a parameter of that name.
    /// </summary>
    [Fact]
    public void A_record_is_resolved_once_even_when_its_name_matched_nothing()
    {
        var obj = new SceneObject("Late");
        var record = new DataEnum_Animation { item = obj, trigger = "openlid" };
        record.Play(); // no state machine yet: resolution is spent
        Animator a = obj.AddComponent<Animator>();
        // The borrowed controller does contain "OpenLid", so the second play would fire it if the
        // record looked the name up again.
        a.Controller = Rig("Other").Controller;
        record.Play();
        // The typed casing and the zero kind both survive, which shows that the second play
        // resolved nothing.
        Assert.Equal("openlid", record.trigger);
        Assert.Equal((AnimatorParameterKind)0, record.type);
        Assert.False(a.GetBool("OpenLid"));

        var unknown = new DataEnum_Animation { item = Rig().SceneObject, trigger = "Nope" };
        unknown.Play();
        Assert.Equal(("Nope", (AnimatorParameterKind)0), (unknown.trigger, unknown.type));
    }

    /// <summary>
    /// The two words act on the object itself instead of naming a parameter. Each row starts from
    /// the opposite active state, so the switch is visible.
    /// </summary>
    [Theory]
    [InlineData("DISABLE", true, false)]
    [InlineData("Enable", false, true)]
    public void Enable_and_disable_in_any_case_switch_the_object_and_fire_nothing(string word, bool startActive, bool activeAfter)
    {
        Animator a = Rig();
        a.SceneObject.SetActive(startActive);
        // Starting disabled makes the "Enable" row prove that the state machine is switched on; in
        // the "DISABLE" row it must simply stay off.
        a.Enabled = false;
        Shared.PlayAnimations(a.SceneObject, word);
        Assert.Equal(activeAfter, a.SceneObject.ActiveSelf);
        Assert.Equal(activeAfter, a.Enabled); // "enable" also switches the state machine on
    }

    /// <summary>
    /// Both calls use the same object in order: the unforced one has to leave it inactive, and only
    /// then does the forced one activate it and set the trigger.
    /// </summary>
    [Fact]
    public void An_inactive_object_fires_only_when_forced()
    {
        Animator a = Rig();
        a.SceneObject.SetActive(false);
        Shared.PlayAnimations(a.SceneObject, a, "OpenLid", forceEnabled: false);
        Assert.False(a.SceneObject.ActiveSelf);
        Shared.PlayAnimations(a.SceneObject, a, "OpenLid", forceEnabled: true);
        Assert.True(a.SceneObject.ActiveSelf && a.GetBool("OpenLid"));
    }

    /// <summary>
    /// Passing a variable of the delayed type selects the overload that waits, unlike the plain
    /// record form tested below. The wait belongs to the record's item, so deactivating another
    /// object does not end it.
    /// </summary>
    [Fact]
    public void A_delayed_trigger_waits_on_the_holder_and_outlives_its_caller()
    {
        Animator a = Rig();
        var caller = new SceneObject("Caller");
        var record = new DataEnum_Animation_Delayed { item = a.SceneObject, trigger = "openlid", delay = 2f };
        Shared.PlayAnimations(record);
        Assert.False(a.GetBool("OpenLid"));
        caller.SetActive(false);
        // No step has run since the call, so this is also the time at which the wait began.
        float start = Engine.Time.Time;
        Assert.True(Host.StepUntil(() => a.GetBool("OpenLid"), 200));
        // The trigger can only fire on a frame, so the wait may overshoot 2 seconds slightly; 0.05
        // is the room given for that.
        Assert.InRange(Engine.Time.Time - start, 2f, 2.05f);
    }

    /// <summary>
    /// The overload is chosen by the static type, so the cast sends a delayed record down the plain
    /// path. That path neither waits nor uses 0.75 as the value. Starting from 5 makes the written
    /// 0 visible.
    /// </summary>
    [Fact]
    public void The_plain_record_form_plays_a_delayed_record_at_once_with_the_value_0()
    {
        Animator a = Rig();
        a.SetFloat("Speed", 5f);
        Shared.PlayAnimations((DataEnum_Animation)new DataEnum_Animation_Delayed { item = a.SceneObject, trigger = "speed", delay = 0.75f });
        Assert.Equal(0f, a.GetFloat("Speed"));
    }

    /// <summary>
    /// Even a zero wait must yield once, so callers can rely on the callback not running inside
    /// StartRoutine.
    /// </summary>
    [Fact]
    public void A_zero_timer_calls_back_only_on_a_later_resumption()
    {
        // The component serves only as an owner for the routines.
        var owner = new SceneObject("Owner").AddComponent<RandomStartAnimation>();
        int calls = 0;
        object[]? got = null;
        owner.StartRoutine(Shared.Timer(0f, () => calls++));
        owner.StartRoutine(Shared.Timer(0f, d => got = d, 1, "two"));
        owner.StartRoutine(Shared.WaitNull(() => calls++));
        owner.StartRoutine(Shared.WaitNull()); // no callback: just ends
        Assert.Equal(0, calls);
        Host.Step();
        // One call comes from the zero timer and one from WaitNull; the timer with data records
        // its arguments in got instead.
        Assert.Equal(2, calls);
        Assert.Equal(new object[] { 1, "two" }, got);
    }

    /// <summary>
    /// Three routines start together, but two depend on the open flag, so three steps with it false
    /// may produce only the end-of-frame call, and that only once.
    /// </summary>
    [Fact]
    public void Waits_call_back_once_their_condition_or_the_end_of_the_frame_comes()
    {
        var owner = new SceneObject("Owner").AddComponent<RandomStartAnimation>();
        bool open = false;
        var calls = new List<string>();
        owner.StartRoutine(Shared.WaitUntil(new WaitUntil(() => open), () => calls.Add("until")));
        owner.StartRoutine(Shared.WaitUntil(new WaitUntil(() => open), d => calls.Add((string)d[0]), "with data"));
        owner.StartRoutine(Shared.WaitEndOfFrame(() => calls.Add("end of frame")));
        Host.Step(3);
        Assert.Equal(new[] { "end of frame" }, calls);
        open = true;
        Host.Step();
        // Both conditions turn true in the same step, and the callbacks arrive in the order the
        // routines were started.
        Assert.Equal(new[] { "end of frame", "until", "with data" }, calls);
    }

    /// <summary>
    /// A value type counts as null when it equals its default, so 0 does and 3 does not. A
    /// destroyed object counts too, although the variable still holds a reference.
    /// </summary>
    [Fact]
    public void The_null_test_takes_defaults_and_destroyed_objects()
    {
        var gone = new SceneObject("Gone");
        Engine.Destroy(gone);
        // The step lets the destruction take effect before the test looks at the object.
        Host.Step();
        Assert.True(Shared.IsNull(0) && Shared.IsNull<SceneObject?>(null) && Shared.IsNull(gone));
        Assert.False(Shared.IsNull(3) || Shared.IsNull(new SceneObject("Here")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_random_start_runs_on_enable_only_when_asked(bool playOnWake)
    {
        var starts = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            Animator a = Rig("Palm" + i);
            // The object is switched off before the component is added, so that PlayOnWake is
            // already set when activation enables it.
            a.SceneObject.SetActive(false);
            a.SceneObject.AddComponent<RandomStartAnimation>().PlayOnWake = playOnWake;
            a.SceneObject.SetActive(true);
            starts.Add(a.GetCurrentStateInfo(0).NormalizedTime);
        }
        if (playOnWake)
        {
            Assert.All(starts, t => Assert.InRange(t, 0.1f, 1f));
            // Twenty starts must also differ from one another; a constant start inside the range
            // would pass the line above.
            Assert.True(starts.Max() - starts.Min() > 0.4f);
        }
        else
        {
            Assert.All(starts, t => Assert.Equal(0f, t));
        }
    }

    /// <summary>
    /// The null sits between two valid records, so the second trigger shows that the loop carries
    /// on past it instead of stopping.
    /// </summary>
    [Fact]
    public void The_list_extension_skips_missing_records()
    {
        Animator first = Rig("First"), second = Rig("Second");
        var list = new List<SharedTrigger>
        {
            new() { item = first.SceneObject, trigger = "OpenLid" },
            null!,
            new() { item = second.SceneObject, trigger = "OpenLid" },
        };
        list.Play();
        Assert.True(first.GetBool("OpenLid") && second.GetBool("OpenLid"));
    }

    /// <summary>
    /// The deep "Target" comes first in depth-first order although "target" is nearer the root, so
    /// a breadth-first search would give the other answer. A is attached before "target", which
    /// fixes the order of the siblings.
    /// </summary>
    private static SceneObject Tree()
    {
        // Root ─ A ─ Deep "Target" ; Root ─ "target" (both carry a source)
        var root = new SceneObject("Root");
        var a = new SceneObject("A");
        a.Transform.SetParent(root.Transform);
        var deep = new SceneObject("Target");
        deep.Transform.SetParent(a.Transform);
        deep.AddComponent<AudioSource>();
        var lower = new SceneObject("target");
        lower.Transform.SetParent(root.Transform);
        lower.AddComponent<AudioSource>();
        return root;
    }

    /// <summary>
    /// The single search compares whole names and the plural one accepts a part of the name; both
    /// ignore case unless told otherwise. "TARGET" therefore fits both objects and the first
    /// visited wins, while "ARG" lists both in visiting order.
    /// </summary>
    [Fact]
    public void Searches_go_depth_first_and_match_names_as_asked()
    {
        SceneObject root = Tree();
        Assert.Equal("Target", Shared.GetComponentHierarchy<AudioSource>(root)!.SceneObject.Name);
        Assert.Equal("target", Shared.GetComponentHierarchy<AudioSource>(root, s => s.SceneObject.Name == "target")!.SceneObject.Name);
        Assert.Equal("target", Shared.GetComponentHierarchy<AudioSource>(root, "target", caseSensitive: true)!.SceneObject.Name);
        Assert.Equal("Target", Shared.GetComponentHierarchy<AudioSource>(root, "TARGET")!.SceneObject.Name);
        Assert.Null(Shared.GetComponentHierarchy<AudioSource>(root, "TARGET", caseSensitive: true));
        Assert.Null(Shared.GetComponentHierarchy<AudioSource>(root, "Targ")); // whole names only

        Assert.Equal(new[] { "Target", "target" }, Shared.GetComponentsHierarchy<AudioSource>(root).Select(s => s.SceneObject.Name));
        Assert.Equal(new[] { "Target", "target" }, Shared.GetComponentsHierarchy<AudioSource>(root, "ARG").Select(s => s.SceneObject.Name));
        Assert.Equal(new[] { "Target" }, Shared.GetComponentsHierarchy<AudioSource>(root, "Targ", caseSensitive: true).Select(s => s.SceneObject.Name));
        Assert.Single(Shared.GetComponentsHierarchy<AudioSource>(root, s => s.SceneObject.Name == "target"));
        // A missing root gives null instead of an exception.
        Assert.Null(Shared.GetComponentHierarchy<AudioSource>(null));
    }

    [Fact]
    public void Clips_on_a_source_play_one_drawn_or_each_in_turn()
    {
        AudioSource s = new SceneObject("Speaker").AddComponent<AudioSource>();
        AudioClip a = AudioClip.Silent("a", 1f), b = AudioClip.Silent("b", 1f);
        Shared.PlaySound(s, new[] { a, b });
        // Without random, the clips are gone through within the call, so the last of them is left
        // on the source.
        Assert.Same(b, s.Clip);
        Assert.True(s.IsPlaying);
        // With one clip in the array the random draw has a known result.
        Shared.PlaySound(s, new[] { a }, random: true);
        Assert.Same(a, s.Clip);
        // An empty array, a missing source and a missing array must each do nothing, which leaves
        // the earlier clip in place.
        Shared.PlaySound(s, Array.Empty<AudioClip>(), random: true);
        Shared.PlaySound(null, a);
        Shared.PlaySound(s, (AudioClip[]?)null);
        Assert.Same(a, s.Clip);
    }
}
