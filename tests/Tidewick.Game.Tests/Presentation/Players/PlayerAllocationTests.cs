/*
 * Checks that steady frames of running players and waiting selector queues allocate no managed
 * memory. Both tests build their load, step ten frames so that start-up work is over, then measure
 * batches of twenty frames through SteadyAllocation.Least, which must report zero. The first
 * builds its load by hand, the second takes it from PlayerBenchScene.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tools;
using static Varnok.Tools.Selector;

namespace Varnok.Tidewick.Tests.Presentation.Players;

public sealed class PlayerAllocationTests : GameTest
{
    [Fact]
    public void Running_interactions_and_waiting_selector_queues_allocate_nothing_per_frame()
    {
        TimedController clips = Players.Controller("Clips", ("sway", -1f));
        var queues = new List<Selector>();
        for (int i = 0; i < 20; i++)
        {
            var obj = new SceneObject($"I{i}");
            InteractionController c = obj.AddComponent<InteractionController>();
            c.resources = new[] { new InteractionContainer { name = "go", selectors = new[] { Players.Selector(clips, Conditions.Default, PlayType.Play, "sway") } } };
            c.Play("go");
        }
        for (int i = 0; i < 50; i++)
        {
            // A delay of 1000 seconds outlasts the stepped frames, so all 50 queues are still
            // waiting while memory is measured.
            Selector s = Players.Selector(clips, Conditions.Timed, PlayType.Pause, "sway", 1000f);
            s.Fire();
            queues.Add(s);
        }
        Host.Step(10);
        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(20)));
        Assert.All(queues, s => Assert.True(s.running));
    }

    [Fact]
    public void The_benchmark_scene_runs_its_players_and_queues_without_allocating()
    {
        int baseline = CoroutineHolder.enumerators.Count;
        List<InteractionController> all = PlayerBenchScene.Build(Engine, 50);
        Host.Step(10);
        Assert.Equal(baseline + 100, CoroutineHolder.enumerators.Count); // a player and a queue each
        // The queued delay is 100 000 seconds and ten frames take a fraction of a second, so the
        // remaining lifetime sits just under it.
        Assert.All(all, c => Assert.InRange(c.GetLifetime("go"), 99_000f, 100_000f));
        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(20)));
    }
}
