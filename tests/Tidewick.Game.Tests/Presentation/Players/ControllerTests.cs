/*
 * Checks how a controller chooses containers, starts players from them and lets them go again. The
 * tests build a TimedController with named containers and lifetimes, call Play, and step the host
 * so that the players' coroutines advance. They read the outcome from the players each container
 * has made, from Running, and from CoroutineHolder.enumerators. That list is static, so tests note
 * its length before playing and compare against it afterwards.
 */
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Presentation.Players;

public sealed class ControllerTests : GameTest
{
    /// <summary>
    /// A setIndex of −1 leaves SetIndex uncalled. Loop moves on before it plays, so a new
    /// controller starts with container 1, and after SetIndex(2) it wraps round to 0. Position
    /// stays where it is, and 9 is clamped to 2, the last index. All plays three containers per
    /// call, hence twelve entries for four calls.
    /// </summary>
    [Theory]
    [InlineData(Controller.Mode.Loop, -1, new[] { 1, 2, 0, 1 })]
    [InlineData(Controller.Mode.Loop, 2, new[] { 0, 1, 2, 0 })]   // after SetIndex(2) the next is the first
    [InlineData(Controller.Mode.Position, 9, new[] { 2, 2, 2, 2 })] // SetIndex clamps to the list
    [InlineData(Controller.Mode.All, -1, new[] { 0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2 })]
    public void Play_by_mode_picks_containers_in_order(Controller.Mode mode, int setIndex, int[] expected)
    {
        TimedController c = Players.Controller("C", ("a", 1f), ("b", 1f), ("c", 1f));
        c.playMode = mode;
        if (setIndex >= 0)
        {
            c.SetIndex(setIndex);
        }
        var order = new List<int>();
        for (int call = 0; call < 4; call++)
        {
            // Play does not report what it chose, so the growth of each container's list of made
            // players shows it.
            int[] before = c.resources.Select(r => r.made.Count).ToArray();
            c.Play();
            for (int i = 0; i < 3; i++)
            {
                order.AddRange(Enumerable.Repeat(i, c.resources[i].made.Count - before[i]));
            }
        }
        Assert.Equal(expected, order);
    }

    [Fact]
    public void Random_mode_draws_every_container_from_the_engine_seed_and_an_empty_controller_plays_nothing()
    {
        TimedController c = Players.Controller("C", ("a", 1f), ("b", 1f), ("c", 1f));
        c.playMode = Controller.Mode.Random;
        for (int i = 0; i < 60; i++)
        {
            c.Play();
        }
        // Sixty draws over three containers average 20 each. The wide range leaves room for
        // chance, and the engine's seed makes the draws repeatable.
        Assert.All(c.resources, r => Assert.InRange(r.made.Count, 10, 30));

        TimedController empty = Players.Controller("Empty");
        empty.playMode = Controller.Mode.Loop;
        // With no containers there is nothing to wrap round or clamp to, so these calls must
        // neither throw nor move the position from 0.
        empty.Play();
        empty.Play("a");
        empty.SetIndex(4);
        Assert.Equal(0, empty.positionPlay);
        Assert.Equal(0f, empty.GetLifetime("a"));
    }

    [Fact]
    public void Play_by_an_index_outside_the_list_says_so_once_and_plays_nothing()
    {
        Host.ExpectErrors("no container at index 3");
        TimedController c = Players.Controller("C", ("a", 1f));
        c.Play(3);
        Assert.Single(Host.LogRecorder.Errors);
        Assert.Empty(c.resources[0].made);
    }

    /// <summary>
    /// A negative lifetime means endless and outranks any finite one, wherever it stands in the
    /// list: for 2 and −1 a plain maximum would give 2, but −1 is expected.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2f, 3f }, 3f)]
    [InlineData(new[] { 2f, -1f }, -1f)]
    [InlineData(new[] { -1f, 2f }, -1f)]
    public void Lifetime_of_an_id_is_the_longest_or_endless(float[] lifetimes, float expected)
    {
        TimedController c = Players.Controller("C", lifetimes.Select(l => ("x", l)).ToArray());
        c.Play("x"); // every container of the id
        Assert.Equal(lifetimes.Length, c.Running("x"));
        Assert.Equal(expected, c.GetLifetime("x"));
    }

    [Fact]
    public void A_player_releases_when_done_and_leaves_both_lists()
    {
        TimedController c = Players.Controller("C", ("a", 0.5f));
        int baseline = CoroutineHolder.enumerators.Count;
        c.Play("a");
        Assert.Equal(baseline + 1, CoroutineHolder.enumerators.Count);
        Assert.True(Host.StepUntil(() => c.Running("a") == 0, 40));
        Assert.Equal(1, c.resources[0].made[0].releases);
        Assert.Equal(baseline, CoroutineHolder.enumerators.Count);
    }

    [Fact]
    public void A_paused_player_stands_still_until_resumed_and_an_aborted_paused_player_releases()
    {
        TimedController c = Players.Controller("C", ("a", -1f), ("b", -1f));
        c.Play("a");
        c.Play("b");
        TimedPlayer a = c.GetPlayers("a")![0], b = c.GetPlayers("b")![0];
        c.Pause();
        Host.Step(3);
        // Three steps without an update show that pausing stops the players themselves, not just
        // the choice of new ones.
        Assert.Equal((0, 0), (a.updates, b.updates));
        c.Resume("a");
        Host.Step(2);
        Assert.Equal((2, 0), (a.updates, b.updates));
        // The release happens in the next step, not inside Abort, and must not wait for a Resume
        // that may never come.
        c.Abort("b"); // still paused
        Host.Step();
        Assert.Equal((0, 1), (c.Running("b"), b.releases));
        Assert.Equal(1, c.Running("a"));
    }

    [Fact]
    public void A_player_that_throws_is_logged_released_and_let_go_by_its_controller()
    {
        // Both texts belong to a single log entry, as the check for one error at the end shows.
        Host.ExpectErrors("Coroutine Catcher :\n", "broken player");
        TimedController c = Players.Controller("C", ("a", -1f));
        int baseline = CoroutineHolder.enumerators.Count;
        c.Play("a");
        TimedPlayer p = c.GetPlayers("a")![0];
        // The player is endless, so nothing but the exception can end it. Without the clean-up it
        // would stay in the controller's list and in the holder's.
        p.throwOnUpdate = true;
        Host.Step(2);
        Assert.Equal(1, p.releases);
        Assert.Equal(0, c.Running("a"));
        Assert.Equal(0f, c.GetLifetime("a")); // an endless broken player no longer keeps the id alive
        Assert.Equal(baseline, CoroutineHolder.enumerators.Count);
        Assert.Single(Host.LogRecorder.Errors);
    }

    [Fact]
    public void A_destroyed_controller_aborts_its_players_and_one_whose_target_went_releases_untouched()
    {
        TimedController c = Players.Controller("C", ("a", -1f), ("b", -1f));
        int baseline = CoroutineHolder.enumerators.Count;
        c.Play("a");
        c.Play("b");
        TimedPlayer b = c.GetPlayers("b")![0];
        // A player whose target has gone leaves its controller without a release, while its
        // neighbour keeps running.
        b.gone = true;
        Host.Step();
        Assert.Equal((0, 0, 1), (b.releases, c.Running("b"), c.Running("a")));
        Engine.Destroy(c.SceneObject);
        // Destroying the controller only marks its players for abort; the steps let their
        // coroutines end and leave the holder's list.
        Host.Step(2);
        Assert.Equal(baseline, CoroutineHolder.enumerators.Count);
    }

    [Fact]
    public void The_base_player_refuses_to_reset()
    {
        var e = Assert.Throws<NotSupportedException>(() => new TimedPlayer().Reset());
        Assert.Equal("Si c'est call, c'est que tu en as besoin, donc implemente le :]]]", e.Message);
    }
}
