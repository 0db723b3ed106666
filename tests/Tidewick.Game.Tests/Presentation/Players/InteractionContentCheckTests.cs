/*
 * Checks the content check for interactions, which returns its findings as a list of texts. One
 * overload walks the controllers and animation events in the engine, looking for selectors that
 * lead nowhere and for interactions that start one another without a delay. The other examines an
 * InteractablePrefab registry for empty entries and repeated names. The tests wire up small graphs
 * of selectors and compare the number and the wording of the faults.
 */
using Tidewick.Platform;
using Varnok.Tools;
using static Varnok.Tools.Selector;

namespace Varnok.Tidewick.Tests.Presentation.Players;

public sealed class InteractionContentCheckTests : GameTest
{
    private static InteractionController Interaction(string name, params InteractionContainer[] containers)
    {
        InteractionController c = new SceneObject(name).AddComponent<InteractionController>();
        c.resources = containers;
        return c;
    }

    [Fact]
    public void Content_check_finds_unknown_identifiers_and_immediate_loops_and_passes_delayed_ones()
    {
        // The containers are made before their selectors, because the selectors need the
        // controllers, and those are made from the containers.
        InteractionContainer aGo = new() { name = "go" }, bGo = new() { name = "go" }, cGo = new() { name = "go" };
        InteractionController a = Interaction("A", aGo), b = Interaction("B", bGo), c = Interaction("C", cGo);
        aGo.selectors = new[] { Players.Selector(b, Conditions.Default, PlayType.Play, "go") };
        // A chance of one half does not break the loop, since the selector may still fire at once;
        // only a delay does.
        bGo.selectors = new[] { Players.Selector(a, Conditions.Percentage, PlayType.Play, "go", 0.5f) };
        // Container C plays itself after half a second and also aborts itself. Neither counts as
        // an immediate loop, so C adds no fault.
        cGo.selectors = new[] { Players.Selector(c, Conditions.Timed, PlayType.Play, "go", 0.5f), Players.Selector(c, Conditions.Default, PlayType.Abort, "go") };
        AnimationEvent e = new SceneObject("Clip").AddComponent<AnimationEvent>();
        e.onAnimationEvent = new[] { Players.Selector(a, Conditions.Default, PlayType.Play, "gone"), new Selector() };

        List<string> faults = InteractionContentCheck.Check(Engine);

        // Two faults come from the clip and one from the loop between A and B, which is reported
        // once although it can be entered from either side.
        Assert.Equal(3, faults.Count);
        Assert.Contains("Clip.onAnimationEvent[0]: \"gone\" is not a container of A.", faults);
        Assert.Contains("Clip.onAnimationEvent[1]: the selector addresses no controller.", faults);
        Assert.Contains(faults, f => f.StartsWith("Interactions play one another without a delay in a loop: A \"go\" → B \"go\" → A \"go\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loop_through_a_global_selector_is_found_and_registry_faults_are_named()
    {
        var template = new SceneObject("T");
        template.SetActive(false);
        template.AddComponent<InteractionController>()._name = "Celebrate";
        var twin = new SceneObject("T2");
        twin.SetActive(false);
        twin.AddComponent<InteractionController>()._name = "Celebrate";
        var good = new InteractablePrefab { Name = "Interactions", IsDefault = true, prefabs = new[] { template } };
        // The registry makes \"Celebrate\" a known name, which the global selector further down
        // needs in order to reach anything.
        Engine.Resources.Register("InteractablePrefab/Interactions", good);
        Assert.Empty(InteractionContentCheck.Check(good));
        // The empty entry sits between the twins, so the check has to step over it and still find
        // the repeated name behind it.
        List<string> bad = InteractionContentCheck.Check(new InteractablePrefab { Name = "Bad", prefabs = new[] { template, null!, twin } });
        Assert.Equal(2, bad.Count);
        Assert.StartsWith("Bad: prefabs[1] is empty", bad[0], StringComparison.Ordinal);
        Assert.StartsWith("Bad: the name \"Celebrate\" is given twice", bad[1], StringComparison.Ordinal);

        // The name is set before the object becomes active, so that the controller wakes with it
        // already in place.
        InteractionController Spot(string name)
        {
            var obj = new SceneObject(name);
            obj.SetActive(false);
            InteractionController c = obj.AddComponent<InteractionController>();
            c._name = "Celebrate";
            c.resources = new[] { new InteractionContainer { name = "Celebrate" } };
            obj.SetActive(true);
            return c;
        }
        InteractionController first = Spot("Celebrate_1"), second = Spot("Celebrate_2");
        Selector global = Players.Selector(second, Conditions.Default, PlayType.Play, "Celebrate");
        global.useGlobal = true; // aimed at the second, it reaches the first too
        // Followed to its direct target alone, the selector leads from the first to the second,
        // which has no selectors, and the chain ends. Reaching every \"Celebrate\" leads it back
        // to the first, and that is the loop.
        first.resources[0].selectors = new[] { global };
        Assert.Single(InteractionContentCheck.Check(Engine));
    }
}
