using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Presentation.Players;

/// <summary>
/// Interactions at work, as the benchmark measures them: running interaction players, each waiting on a selector
/// with a queued call, all stepped from the routine holder's one list.
/// </summary>
public static class PlayerBenchScene
{
    public static List<InteractionController> Build(Engine engine, int interactions)
    {
        engine.MakeCurrent();
        InteractionController target = new SceneObject("Target").AddComponent<InteractionController>();
        target.resources = new[] { new InteractionContainer { name = "later" } };
        var all = new List<InteractionController>();
        for (int i = 0; i < interactions; i++)
        {
            InteractionController c = new SceneObject($"Interaction_{i}").AddComponent<InteractionController>();
            var wait = new Selector
            {
                controller = target,
                typeCondition = Selector.Conditions.Timed,
                min = 100_000f, // a day of game time: the benchmark never sees them end
                selectedValues = new[] { new Selector.SelectionPlayType { selectedValue = "later" } },
            };
            c.resources = new[] { new InteractionContainer { name = "go", selectors = new[] { wait } } };
            c.Play("go");
            all.Add(c);
        }
        return all;
    }
}
