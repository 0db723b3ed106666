/*
 * Plays the shipped levels without a screen and checks buoys, celebrations, allocation and the
 * state report. Each test loads a level by its scene name, steps the host a counted number of
 * frames at 1/60 s, and then reads the scene objects, the players and the shared effects pool. A
 * celebration goes from the AnimationEvent to the pool, which hands out copies of FX_Confetti
 * first and FX_Sparkle about 0.3 s later. The frame counts matter: they decide whether an effect
 * has not begun, is playing or has been released.
 */
using System.Text.Json;
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tidewick.Tests.Levels;
using Varnok.Tools;
using static Varnok.Tidewick.Tests.Presentation.Clips.ClipFixtures;

namespace Varnok.Tidewick.Tests.Presentation.Clips;

/// <summary>The shipped buoys and celebrations, played headless.</summary>
public sealed class ClipsLevelTests : ShippedLevelTest
{
    /// <summary>
    /// The order matters: the expected periods and the controllers in the state report are compared
    /// in this sequence.
    /// </summary>
    private static readonly string[] s_buoys = { "Buoy_1", "Buoy_2", "Buoy_3", "Buoy_4" };

    private SceneObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no {path}");

    [Fact]
    public void The_buoys_of_Fox_Bay_bob_out_of_step_as_their_clip_says_and_leave_nothing_behind()
    {
        Load("2");
        // Taken before the first step, so it holds the root positions and sorting orders that the
        // clip must leave alone.
        var rest = s_buoys.ToDictionary(b => b, b => (Find(b).Transform.Position, Find(b + "/Float").GetComponent<SpriteRenderer>()!.SortingOrder));
        Host.Step(180);

        var progress = new List<float>();
        var periods = new List<float>();
        foreach (string b in s_buoys)
        {
            AnimationMinifiedPlayer player = Find(b).GetComponent<AnimationMinifiedController>()!.Only("BuoyBob");
            AnimationClipMinified clip = player.elements!;
            Transform swim = Find(b + "/Float").Transform;
            // Dividing by the length of the pass gives the place on the curves' 0 to 1 axis, where
            // they are evaluated below.
            float p = player.loopProgress / player.totalDuration;
            Assert.InRange(swim.LocalPosition.Y, -0.0405f, 0.0405f);
            Assert.InRange(Signed(swim.LocalEulerAngles.Z), -3.01f, 3.01f);
            Assert.Equal(clip.position.curve.y.Evaluate(p), swim.LocalPosition.Y, 4);
            Assert.Equal(clip.rotation.curve.z.Evaluate(p), Signed(swim.LocalEulerAngles.Z), 2);
            Assert.Equal((0f, 0f), (swim.LocalPosition.X, swim.LocalPosition.Z));
            // Only the Float child moves; the buoy's root stays put, so the bobbing cannot shift
            // the buoy itself.
            Assert.Equal(rest[b], (Find(b).Transform.Position, swim.SceneObject.GetComponent<SpriteRenderer>()!.SortingOrder));
            progress.Add(p);
            periods.Add(player.totalDuration);
        }
        Assert.Equal(new[] { 1.1f, 1.2f, 1.3f, 1.4f }, periods.Select(x => MathF.Round(x, 3)));
        // Different periods make the buoys drift apart, so after 3 s no two may share a progress,
        // even rounded to two decimals.
        Assert.Equal(4, progress.Select(p => MathF.Round(p, 2)).Distinct().Count());

        Load("1");
        Host.Step(2);
        // The list of running callbacks is static and outlives a level, so a player that missed
        // its release would still show up here as a callback's target.
        Assert.DoesNotContain(CoroutineHolder.enumerators, f => f.Target is AnimationMinifiedPlayer);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void A_celebration_bursts_confetti_at_every_spot_then_sparkles_and_the_next_one_from_the_development_key_reuses_the_copies(string scene)
    {
        Load(scene);
        Vector3[] spots = Enumerable.Range(1, 4).Select(i => Find($"Celebrate_{i}").Transform.Position).ToArray();
        Find("Celebration").GetComponent<AnimationEvent>()!.FireAll();
        Host.Step();

        PooledFxManager pool = PooledFxManager.Instance!;
        Assert.Equal("FxPool", pool.SceneObject.Name); // made from the main AutoLoad's template
        Assert.Equal(4, pool.copies["FX_Confetti"]);
        // The confetti starts 0.5 above each spot and the sparkle 0.9, so the two waves cannot
        // pass for one another.
        Assert.Equal(Positions(spots, 0.5f), Positions(Emitters("FX_Confetti")));
        Assert.False(pool.copies.ContainsKey("FX_Sparkle"));
        // With the frame already stepped this makes 15 frames, and 21 after the next steps, which
        // puts the sparkle's start between the two checks.
        Host.Step(14); // 0.25 s
        Assert.False(pool.copies.ContainsKey("FX_Sparkle"));
        Host.Step(6); // 0.35 s
        Assert.Equal(4, pool.copies["FX_Sparkle"]);
        Assert.Equal(Positions(spots, 0.9f), Positions(Emitters("FX_Sparkle")));
        Host.Step(60);
        Assert.Equal((4, 4), (pool.Ready("FX_Confetti"), pool.Ready("FX_Sparkle")));

        // The key has to be down while a frame runs, as the press is picked up during the step; it
        // is let go afterwards so that it fires once.
        Host.Input.KeyDown(Key.F8);
        Host.Step();
        Host.Input.KeyUp(Key.F8);
        // Nothing ready means all four idle copies were taken again; the unchanged totals below
        // show that none were added.
        Assert.Equal(0, pool.Ready("FX_Confetti"));
        Host.Step(80);
        Assert.Equal((4, 4), (pool.copies["FX_Confetti"], pool.copies["FX_Sparkle"]));
        Assert.Equal((4, 4), (pool.Ready("FX_Confetti"), pool.Ready("FX_Sparkle")));
        Assert.Empty(Host.LogRecorder.Errors);
    }

    /// <summary>
    /// Released copies stay in the scene under the same name, so IsEmitting picks out those that
    /// are playing now.
    /// </summary>
    private ParticleSystem[] Emitters(string name) =>
        Engine.FindObjectsOfType<ParticleSystem>().Where(e => e.SceneObject.Name == name && e.IsEmitting).ToArray();

    private static string[] Positions(IEnumerable<ParticleSystem> emitters) => Positions(emitters.Select(e => e.Transform.Position), 0f);

    /// <summary>
    /// Sorted text makes the comparison independent of which copy went to which spot, and two
    /// decimals absorb rounding noise.
    /// </summary>
    private static string[] Positions(IEnumerable<Vector3> points, float up) =>
        points.Select(p => $"{p.X:0.00} {p.Y + up:0.00}").Order().ToArray();

    [Fact]
    public void Warm_frames_of_Fox_Bay_with_bobbing_buoys_and_the_hero_walking_allocate_nothing()
    {
        Load("2");
        Host.Step(120);
        Tap(new Vector2(-19.5f, -7.5f));
        Host.Step(10);
        // Kept to prove that the hero moved during the measured frames; zero allocation with him
        // standing still would say little.
        Vector3 from = BiloAgent.instance!.Transform.Position;
        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(10), 3));
        Assert.True(Vector3.Distance(from, BiloAgent.instance.Transform.Position) > 0.5f); // still on his way
    }

    [Fact]
    public void A_warm_celebration_allocates_only_on_the_frames_that_start_its_players()
    {
        Load("2");
        AnimationEvent celebration = Find("Celebration").GetComponent<AnimationEvent>()!;
        // Starts at the largest value so that the first measured round always replaces it.
        int allocatingFrames = int.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            celebration.FireAll();
            int frames = 0;
            for (int f = 0; f < 150; f++)
            {
                // The counter belongs to this thread, and it is read around the step alone, so
                // what FireAll allocates itself is not counted.
                long before = GC.GetAllocatedBytesForCurrentThread();
                Host.Step();
                frames += GC.GetAllocatedBytesForCurrentThread() > before ? 1 : 0;
            }
            // Rounds 0 and 1 warm up the pool and the code; the lower count of rounds 2 and 3 is
            // judged, so a one-off allocation in one of them does no harm.
            if (round >= 2)
            {
                allocatingFrames = Math.Min(allocatingFrames, frames);
            }
        }
        Assert.InRange(allocatingFrames, 1, 2); // the confetti's frame and the sparkle's, 0.3 s later
        Assert.Equal(4, PooledFxManager.Instance!.copies["FX_Confetti"]);
    }

    [Fact]
    public void The_state_report_lists_the_buoys_players_and_the_pool_without_making_a_pool()
    {
        Load("2");
        Host.Step(90);
        using (JsonDocument before = JsonDocument.Parse(StateDump.Capture(Engine)))
        {
            JsonElement fields = before.RootElement.GetProperty("fields");
            Assert.Empty(fields.GetProperty("fxPool").EnumerateObject());
            // Looked for after the capture, so a pool created by the report itself would be
            // caught.
            Assert.Empty(Engine.FindObjectsOfType<PooledFxManager>());
            JsonElement[] players = fields.GetProperty("minifiedPlayers").EnumerateArray().ToArray();
            Assert.Equal(s_buoys, players.Select(p => p.GetProperty("controller").GetString()));
            Assert.All(players, p => Assert.Equal(
                ("BuoyBob", "BuoyBob", p.GetProperty("controller").GetString() + "/Float", false, false),
                (p.GetProperty("id").GetString(), p.GetProperty("clip").GetString(), p.GetProperty("target").GetString(),
                 p.GetProperty("pong").GetBoolean(), p.GetProperty("paused").GetBoolean())));
            Assert.Equal(1.1, players[0].GetProperty("totalDuration").GetDouble(), 3);
        }

        Find("Celebration").GetComponent<AnimationEvent>()!.FireAll();
        Host.Step();
        using JsonDocument after = JsonDocument.Parse(StateDump.Capture(Engine));
        JsonElement confetti = after.RootElement.GetProperty("fields").GetProperty("fxPool").GetProperty("FX_Confetti");
        // One frame after firing all four copies are still playing, hence none ready.
        Assert.Equal((4, 0), (confetti.GetProperty("copies").GetInt32(), confetti.GetProperty("ready").GetInt32()));
    }
}
