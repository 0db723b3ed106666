/*
 * Checks how effects are copied, handed out, moved and returned. PlayFX takes an inactive
 * template, a position, an optional node and a follow mode, and gives back a player whose elements
 * are the emitters of one copy. The pool files copies under the template's name: copies counts
 * those made, Ready those free for reuse. While an effect runs, its player has a callback in the
 * static CoroutineHolder.enumerators, and it takes a later step to return the copy, so the tests
 * step past the effect's duration before they look at Ready. FxController reaches the same pool
 * through named entries.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Presentation.Effects;

/// <summary>The effects pool: copies made only for effects running at once, reused afterwards, following their node.</summary>
public sealed class FxPoolTests : GameTest
{
    /// <summary>An inactive effect template: a root emitter and further emitters as its children.</summary>
    private static SceneObject Effect(string name, float duration = 0.5f, bool loop = false, int emitters = 1)
    {
        var root = new SceneObject(name);
        for (int i = 0; i < emitters; i++)
        {
            // The first emitter sits on the root itself; later ones become children at x 1, 2 and
            // so on, so a multi-part template starts out spread apart.
            SceneObject holder = root;
            if (i > 0)
            {
                holder = new SceneObject($"Part{i}");
                holder.Transform.SetParent(root.Transform, false);
                holder.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            }
            ParticleSystem ps = holder.AddComponent<ParticleSystem>();
            // Keeps a fresh copy silent until its player starts it.
            ps.PlayOnAwake = false;
            ps.Duration = duration;
            ps.Loop = loop;
            ps.RateOverTime = 30f;
        }
        root.SetActive(false);
        return root;
    }

    private static PooledFxManager Pool => PooledFxManager.Instance!;

    [Fact]
    public void Two_plays_at_once_make_two_copies_and_a_play_after_both_ended_reuses_one()
    {
        SceneObject splash = Effect("FX_Splash");
        FxPlayer a = PooledFxManager.PlayFX(splash, new Vector3(1f, 0f, 0f), null, FollowMode.None)!;
        FxPlayer b = PooledFxManager.PlayFX(splash, new Vector3(2f, 0f, 0f), null, FollowMode.None)!;
        Assert.NotSame(a.elements![0], b.elements![0]);
        Assert.Equal(new Vector3(2f, 0f, 0f), b.elements[0].Transform.Position);
        Assert.Equal("FX_Splash", a.elements[0].SceneObject.Name); // the copy keeps the pool key
        // 40 frames are about 0.67 s, past the 0.5 s duration, so both players have released.
        Host.Step(40);
        Assert.Equal(2, Pool.Ready("FX_Splash"));
        Assert.True(a.elements[0].SceneObject.ActiveSelf); // released copies stay active while their particles die out

        FxPlayer c = PooledFxManager.PlayFX(splash, Vector3.Zero, null, FollowMode.None)!;
        // The very same array comes back, from the later of the two plays, so a reuse does not
        // gather the emitters anew.
        Assert.Same(b.elements, c.elements);
        Assert.Equal(2, Pool.copies["FX_Splash"]);
        Assert.True(c.elements![0].IsEmitting);
    }

    [Fact]
    public void A_thousand_bursts_keep_the_copies_at_the_peak_and_the_per_frame_list_at_its_baseline()
    {
        SceneObject sparkle = Effect("FX_Sparkle", duration: 0.8f);
        PooledFxManager.PlayFX(sparkle, Vector3.Zero, null, FollowMode.None);
        // One second outlasts the 0.8 s effect, so the baseline below is taken with the pool in
        // place and no effect running.
        Host.Step(60);
        int baseline = CoroutineHolder.enumerators.Count, peak = 0;
        // By frame n, (n + 1) * 1000 / 1200 bursts are due in whole numbers: none on frame 0, one
        // by frame 1 and all 1,000 by frame 1199.
        for (int frame = 0, fired = 0; frame < 1200; frame++)
        {
            // 1,000 bursts spread over 1,200 frames (20 s): 50 a second, about 40 alive at once.
            for (; fired < (frame + 1) * 1000 / 1200; fired++)
            {
                PooledFxManager.PlayFX(sparkle, new Vector3(fired % 7, 0f, 0f), null, FollowMode.None);
            }
            Host.Step();
            // Ten seconds in, the number alive has long levelled off; an equal count at the end
            // shows that the second half made no further copies.
            if (frame == 600)
            {
                peak = Pool.copies["FX_Sparkle"];
            }
        }
        Host.Step(60);
        Assert.InRange(peak, 38, 45);
        Assert.Equal(peak, Pool.copies["FX_Sparkle"]);
        Assert.Equal(peak, Pool.Ready("FX_Sparkle"));
        // A player that stayed registered after its effect would leave the list longer than
        // before.
        Assert.Equal(baseline, CoroutineHolder.enumerators.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Following_the_position_keeps_every_emitter_at_the_spawn_offset(int emitters)
    {
        var boat = new SceneObject("Boat");
        boat.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        FxPlayer p = PooledFxManager.PlayFX(Effect("FX_Wake", loop: true, emitters: emitters), new Vector3(3f, 1.5f, 0f), boat, FollowMode.Position)!;
        // The offset is the spawn point minus the node's position: (3, 1.5) - (2, 1) = (1, 0.5).
        // Added to the new position (-4, 5), it gives (-3, 5.5).
        Assert.Equal(new Vector3(1f, 0.5f, 0f), p.offsetPosition);

        boat.Transform.LocalPosition = new Vector3(-4f, 5f, 0f);
        Host.Step();
        // All emitters meet at one point, even those that the template places side by side.
        Assert.All(p.elements!, e => Assert.Equal(new Vector3(-3f, 5.5f, 0f), e.Transform.Position));
    }

    [Fact]
    public void Following_the_rotation_alone_stays_where_spawned_and_turns_with_the_node()
    {
        var boat = new SceneObject("Boat");
        FxPlayer p = PooledFxManager.PlayFX(Effect("FX_Spray", loop: true), new Vector3(3f, 1f, 0f), boat, FollowMode.Rotation)!;
        boat.Transform.LocalPosition = new Vector3(-4f, 5f, 0f);
        boat.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        Host.Step();
        Assert.Equal(new Vector3(3f, 1f, 0f), p.elements![0].Transform.Position);
        Assert.Equal(30f, p.elements[0].Transform.EulerAngles.Z, 3);

        // Losing the node must not move the effect or stop it with an error; it stays where it was
        // spawned.
        Engine.Destroy(boat);
        Host.Step(2);
        Assert.Equal(new Vector3(3f, 1f, 0f), p.elements[0].Transform.Position);
    }

    [Fact]
    public void A_looping_effect_is_endless_until_aborted_and_an_abort_while_paused_clears_it_at_once()
    {
        var c = new SceneObject("Torch").AddComponent<FxController>();
        c.resources = new[] { new FxContainer { name = "Flame", particles = Effect("FX_Flame", loop: true), offset = new Vector3(0f, 0.5f, 0f) } };
        c.Play("Flame");
        Host.Step(30);
        FxPlayer p = Assert.Single(c.GetPlayers("Flame")!);
        Assert.Equal(-1f, c.GetLifetime("Flame"));
        // The torch stands at the origin, so the position is the container's offset alone.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), p.elements![0].Transform.Position);
        Assert.True(p.elements[0].ParticleCount > 0);

        // The pause has to take hold for a frame before the abort, as this is about paused
        // particles, which would not die out with time.
        c.Pause("Flame");
        Host.Step();
        c.Abort("Flame");
        Host.Step();
        // Zero after a single frame shows that the particles were cleared rather than left to
        // fade.
        Assert.Equal(0, p.elements[0].ParticleCount);
        Assert.Null(c.GetPlayers("Flame"));
        Assert.Equal(1, Pool.Ready("FX_Flame"));
    }

    [Fact]
    public void A_copy_destroyed_meanwhile_is_replaced_and_one_destroyed_while_playing_releases_quietly()
    {
        SceneObject puff = Effect("FX_Puff");
        FxPlayer first = PooledFxManager.PlayFX(puff, Vector3.Zero, null, FollowMode.None)!;
        Host.Step(40);
        // This copy is idle in the pool, so the next play finds a dead entry and has to make a new
        // one.
        Engine.Destroy(first.elements![0].SceneObject);
        Host.Step();

        FxPlayer second = PooledFxManager.PlayFX(puff, Vector3.Zero, null, FollowMode.None)!;
        // The count goes up for each copy made and does not drop when one is destroyed: 2 here,
        // and 3 after the next loss.
        Assert.Equal(2, Pool.copies["FX_Puff"]);
        Engine.Destroy(second.elements![0].SceneObject);
        // Taken while the second player is still registered, so its quiet release shows as one
        // entry fewer.
        int baseline = CoroutineHolder.enumerators.Count;
        Host.Step(2);
        Assert.Equal(baseline - 1, CoroutineHolder.enumerators.Count);
        Assert.NotNull(PooledFxManager.PlayFX(puff, Vector3.Zero, null, FollowMode.None));
        Assert.Equal(3, Pool.copies["FX_Puff"]);
        Assert.Empty(Host.LogRecorder.Errors);
    }

    [Fact]
    public void Without_a_template_or_once_the_game_quits_nothing_plays()
    {
        Assert.Null(PooledFxManager.PlayFX(null, Vector3.Zero, null, FollowMode.None));
        var c = new SceneObject("Empty").AddComponent<FxController>();
        c.resources = new[] { new FxContainer { name = "None" } };
        // An entry without a template is skipped without an error, which the empty log at the end
        // confirms.
        c.Play("None");
        Assert.Null(c.GetPlayers("None"));

        // Sets the shutdown flag by hand; PlayFX then returns null even for a valid template.
        MonoSingletonBase.quit = true;
        Assert.Null(PooledFxManager.PlayFX(Effect("FX_Late"), Vector3.Zero, null, FollowMode.None));
        Assert.Empty(Host.LogRecorder.Errors);
    }

    [Fact]
    public void Effects_following_moving_nodes_from_a_warm_pool_allocate_nothing_per_frame()
    {
        SceneObject wake = Effect("FX_Trail", loop: true);
        var nodes = new SceneObject[100];
        for (int i = 0; i < nodes.Length; i++)
        {
            nodes[i] = new SceneObject($"Node{i}");
            PooledFxManager.PlayFX(wake, new Vector3(i, 0f, 0f), nodes[i], FollowMode.All);
        }
        // Lives outside the local function, so the nodes' motion carries on from one stretch to
        // the next.
        int frame = 0;
        void Frames()
        {
            for (int f = 0; f < 20; f++, frame++)
            {
                for (int i = 0; i < nodes.Length; i++)
                {
                    // Moves every node on each frame, so that following has real work to do while
                    // allocation is measured.
                    nodes[i].Transform.LocalPosition = new Vector3(i, MathF.Sin(frame * 0.1f), 0f);
                }
                Host.Step();
            }
        }
        // An unmeasured first stretch takes the one-time costs of the hundred new copies and
        // players.
        Frames();
        Assert.Equal(0, SteadyAllocation.Least(Frames, 5)); // a hundred emitters: five stretches ride out a runtime one-off under load
    }
}
