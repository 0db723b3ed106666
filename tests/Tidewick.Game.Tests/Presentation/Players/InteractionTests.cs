/*
 * Checks interactions: containers whose selectors play or abort things on other controllers, at
 * once or after a delay. The tests build controllers with Interaction, play a container, and step
 * the host to see how long the resulting player lives and what it takes down with it. Global
 * selectors also depend on the default InteractablePrefab, so tests using them call RegisterKinds
 * first. Players and delays run as coroutines in the static list CoroutineHolder.enumerators,
 * which must return to its earlier length once a scene's objects are gone.
 */
using Tidewick.Platform;
using Varnok.Tools;
using static Varnok.Tools.Selector;
using SharedTrigger = Varnok.Tools.AnimationTrigger;

namespace Varnok.Tidewick.Tests.Presentation.Players;

public sealed class InteractionTests : GameTest
{
    private static InteractionController Interaction(string objectName, string name, params InteractionContainer[] containers)
    {
        var obj = new SceneObject(objectName);
        obj.SetActive(false); // the name is set before the controller wakes and registers
        InteractionController c = obj.AddComponent<InteractionController>();
        c._name = name;
        c.resources = containers;
        obj.SetActive(true);
        return c;
    }

    private static InteractionContainer Container(string id, params Selector[] selectors) => new() { name = id, selectors = selectors };

    /// <summary>
    /// Registers names as kinds that global selectors can address. The templates stay inactive, so
    /// they serve as named entries and do not wake as live interactions.
    /// </summary>
    private void RegisterKinds(params string[] names)
    {
        var templates = names.Select(n =>
        {
            var t = new SceneObject(n + "Template");
            t.SetActive(false);
            t.AddComponent<InteractionController>()._name = n;
            return t;
        }).ToArray();
        Engine.Resources.Register("InteractablePrefab/Interactions", new InteractablePrefab { IsDefault = true, prefabs = templates });
    }

    [Fact]
    public void An_interaction_lives_as_long_as_what_its_selectors_started_and_its_delays()
    {
        TimedController fx = Players.Controller("Fx", ("burst", 2f), ("spark", 1f));
        InteractionController c = Interaction("I", "I", Container("go",
            Players.Selector(fx, Conditions.Default, PlayType.Play, "burst"),
            Players.Selector(fx, Conditions.Timed, PlayType.Play, "spark", 0.5f)));
        c.Play("go");
        InteractionPlayer p = c.GetPlayers("go")![0];
        // The burst lasts 2 s, while the spark starts at 0.5 s and ends at 1.5 s, so the burst
        // decides. The value is already known right after Play, before the spark has started.
        Assert.Equal(2f, p.Lifetime);
        Assert.Equal(2f, c.GetLifetime("go"));
        Host.Step(60);
        Assert.Single(c.GetPlayers("go")!);
        Assert.True(Host.StepUntil(() => c.GetPlayers("go") == null, 70));
        // The upper bound allows a few steps for the release to go through after the two seconds
        // are over.
        Assert.InRange(Engine.Time.Time, 2f, 2.1f);
    }

    [Fact]
    public void A_looping_interaction_reads_endless_never_releases_and_its_abort_aborts_the_clip()
    {
        TimedController clips = Players.Controller("Clips", ("sway", -1f));
        InteractionController c = Interaction("I", "I", Container("go", Players.Selector(clips, Conditions.Default, PlayType.Play, "sway")));
        c.Play("go");
        InteractionPlayer p = c.GetPlayers("go")![0];
        // The clip's lifetime of −1 makes the interaction that started it endless too, so it ends
        // by an abort and not by time.
        Assert.True(p.loop);
        Assert.Equal(-1f, c.GetLifetime("go"));
        Host.Step(300);
        Assert.Single(c.GetPlayers("go")!);
        c.Abort("go");
        Host.Step(2);
        Assert.Null(c.GetPlayers("go"));
        // The abort has to travel on to what the interaction started; otherwise the endless clip
        // would run on with nobody to stop it.
        Assert.Equal(0, clips.Running("sway"));
    }

    [Fact]
    public void Only_the_delays_of_selectors_aimed_at_interactions_count_towards_the_lifetime()
    {
        TimedController clips = Players.Controller("Clips", ("sway", -1f));
        InteractionController inner = Interaction("Inner", "Inner", Container("loop", Players.Selector(clips, Conditions.Default, PlayType.Play, "sway")));
        InteractionController outer = Interaction("Outer", "Outer", Container("go",
            Players.Selector(inner, Conditions.Default, PlayType.Play, "loop"),
            Players.Selector(inner, Conditions.Timed, PlayType.Play, "loop", 0.4f)));
        outer.Play("go");
        // The inner interaction is endless, yet the outer one does not take over its −1: it counts
        // just the 0.4 s delay of the second selector. A clip played directly, as in the test
        // above, does pass its lifetime on.
        Assert.Equal(0.4f, outer.GetLifetime("go"), 4);
        Assert.Equal(-1f, inner.GetLifetime("loop"));
    }

    [Fact]
    public void A_container_needing_its_controller_active_plays_nothing_while_it_is_not()
    {
        InteractionContainer container = Container("go");
        // With this flag set, the container looks at whether its controller is active before it
        // does anything.
        container.fireEnabled = true;
        InteractionController c = Interaction("I", "I", container);
        var rig = new SceneObject("Rig");
        rig.SetActive(false);
        container.triggers = new[] { new SharedTrigger { item = rig, trigger = "enable" } };
        container.reference = c;
        c.SceneObject.SetActive(false);
        // Play is called on the container itself, since the question is what it does while its
        // controller is off. It returns null, and the rig staying off shows that the triggers were
        // held back as well.
        Assert.Null(container.Play(c.SceneObject));
        Assert.False(rig.ActiveSelf);
        c.SceneObject.SetActive(true);
        c.Play("go");
        Assert.True(rig.ActiveSelf); // its records fired
        Assert.Single(c.GetPlayers("go")!);
    }

    [Fact]
    public void A_global_selector_fires_every_live_interaction_of_the_name_and_skips_destroyed_ones()
    {
        RegisterKinds("Celebrate");
        TimedController fx = Players.Controller("Fx", ("confetti", 0.5f));
        // Four interactions share the registered name. The one called Other has a container with
        // the same id, so only the name of the controller keeps it apart.
        InteractionController[] spots = Enumerable.Range(1, 4)
            .Select(i => Interaction($"Celebrate_{i}", "Celebrate", Container("Celebrate", Players.Selector(fx, Conditions.Default, PlayType.Play, "confetti"))))
            .ToArray();
        InteractionController other = Interaction("Other", "Other", Container("Celebrate"));
        Assert.Equal(new[] { "Celebrate" }, InteractablePrefab.GetDefaultData()!.GetNames());
        Assert.Equal(string.Empty, InteractablePrefab.GetDefaultData()!.GetName(other));
        Engine.Destroy(spots[2].SceneObject);
        Host.Step();

        Selector global = Players.Selector(spots[0], Conditions.Default, PlayType.Play, "Celebrate");
        global.useGlobal = true;
        global.Fire();
        // The selector is aimed at the first spot but reaches all of its name: four, less the one
        // destroyed, leaves three bursts of confetti.
        Assert.Equal(3, fx.Running("confetti"));
        Assert.Empty(other.GetPlayers("Celebrate") ?? Array.Empty<InteractionPlayer>());

        Selector unnamed = Players.Selector(other, Conditions.Default, PlayType.Play, "Celebrate");
        // An unregistered name does not fall back to the controller the selector is aimed at, so
        // even that one stays silent.
        unnamed.useGlobal = true; // not a registered kind: nothing
        unnamed.Fire();
        Assert.Null(other.GetPlayers("Celebrate"));
    }

    [Fact]
    public void A_chain_that_comes_back_to_itself_without_a_delay_is_refused_and_delayed_loops_run()
    {
        Host.ExpectErrors("was asked again while it was under way");
        RegisterKinds("Celebrate");
        InteractionContainer firstContainer = Container("Celebrate"), secondContainer = Container("Celebrate");
        InteractionController first = Interaction("Celebrate_1", "Celebrate", firstContainer);
        InteractionController second = Interaction("Celebrate_2", "Celebrate", secondContainer);
        Selector back = Players.Selector(first, Conditions.Default, PlayType.Play, "Celebrate");
        back.useGlobal = true;
        // Both containers share one global selector, so playing either asks for both again. The
        // first refuses because it is under way, the second plays once, and its own requests are
        // then refused in turn.
        firstContainer.selectors = secondContainer.selectors = new[] { back };

        first.Play("Celebrate"); // without the refusal this overflows the stack
        Assert.Single(first.GetPlayers("Celebrate")!);
        Assert.Single(second.GetPlayers("Celebrate")!);
        Assert.Contains(Host.LogRecorder.Errors, e => e.StartsWith("Celebrate_1: Play \"Celebrate\" was asked again", StringComparison.Ordinal));

        TimedController fx = Players.Controller("Fx", ("tick", 0.1f));
        InteractionContainer loop = Container("loop");
        InteractionController looping = Interaction("Looping", "Looping", loop);
        // The delay lets each round finish before the next is asked for, so the refusal does not
        // apply. The tick is there to count rounds: five need four delays of 0.25 s, about one
        // second.
        loop.selectors = new[] { Players.Selector(looping, Conditions.Timed, PlayType.Play, "loop", 0.25f), Players.Selector(fx, Conditions.Default, PlayType.Play, "tick") };
        // The refusal above has already logged errors, so the second half compares with the count
        // at this point instead of with zero.
        int errors = Host.LogRecorder.Errors.Count;
        looping.Play("loop");
        Assert.True(Host.StepUntil(() => fx.resources[0].made.Count == 5, 80)); // every quarter second or so
        Assert.Equal(errors, Host.LogRecorder.Errors.Count);
    }

    [Fact]
    public void Leaving_a_scene_leaves_nothing_of_it_in_the_holders_list()
    {
        int baseline = CoroutineHolder.enumerators.Count;
        TimedController clips = Players.Controller("Clips", ("sway", -1f));
        InteractionContainer loop = Container("loop", Players.Selector(clips, Conditions.Default, PlayType.Play, "sway"));
        InteractionController looping = Interaction("Looping", "Looping", loop);
        // The selector that replays the loop needs the controller, which in turn is built from the
        // container, so it is appended afterwards.
        loop.selectors = loop.selectors.Append(Players.Selector(looping, Conditions.Timed, PlayType.Play, "loop", 0.5f)).ToArray();
        looping.Play("loop");
        Host.Step(40);
        // This proves that there was something to clean up; without it the last check could pass
        // on an interaction that never started.
        Assert.True(CoroutineHolder.enumerators.Count > baseline);
        Engine.Destroy(looping.SceneObject);
        Engine.Destroy(clips.SceneObject);
        // The endless clip and the replay still waiting for its delay must both be gone after
        // these steps, or they would act on objects of a scene that has been left.
        Host.Step(3);
        Assert.Equal(baseline, CoroutineHolder.enumerators.Count);
    }
}
