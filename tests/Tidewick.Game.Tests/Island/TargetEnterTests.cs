/*
 * Walks a bare object past a TargetEnter sensor and reads the sensor's reactions from the sound
 * sources it sets playing. Sensor wires one clip to entering and one to leaving, WalkTo moves the
 * walker and steps a frame, and Played counts both clips. Counts add up over a test, so each
 * expected pair is the total so far.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tidewick.Tests.Navigation;

namespace Varnok.Tidewick.Tests.Island;

public sealed class TargetEnterTests : GameTest
{
    private readonly SceneObject _walker;
    /// <summary>
    /// Both clips have to outlast the test, since Played only sees sources that are still playing.
    /// </summary>
    private readonly AudioClip _enter = AudioClip.Silent("enter", 600f);
    private readonly AudioClip _exit = AudioClip.Silent("exit", 600f);

    public TargetEnterTests()
    {
        _walker = new SceneObject("Walker");
    }

    private TargetEnter Sensor(Vector3 at, params SceneObject[] targets) =>
        TreasureKit.Make<TargetEnter>("Sensor", t =>
        {
            t.detectionDistance = 1.5f;
            t.targets = targets.Select(o => new TargetEnter.ObjDist { item = o }).ToArray();
            t.sounds = new[]
            {
                new EventSound { item = _enter, time = EventTime.Enter },
                new EventSound { item = _exit, time = EventTime.Exit },
            };
        }, at);

    private (int Enter, int Exit) Played() =>
        (SoundBank.instance.sources.Count(s => s.IsPlaying && ReferenceEquals(s.Clip, _enter)),
         SoundBank.instance.sources.Count(s => s.IsPlaying && ReferenceEquals(s.Clip, _exit)));

    /// <summary>
    /// The walker's depth of -0.5 differs from the sensor's 0: with depth counted, x = 1.5 would be
    /// about 1.58 away and outside the 1.5 limit.
    /// </summary>
    private void WalkTo(float x)
    {
        _walker.Transform.Position = new Vector3(x, 0f, -0.5f);
        Host.Step();
    }

    [Fact]
    public void Coming_within_the_distance_plays_enter_once_leaving_plays_exit_once_and_the_edge_counts_as_inside()
    {
        _walker.Transform.Position = new Vector3(5f, 0f, -0.5f);
        Sensor(Vector3.Zero, _walker);
        Host.Step(2);
        Assert.Equal((0, 0), Played());
        WalkTo(1.5f); // exactly at the distance, at another depth
        Assert.Equal((1, 0), Played());
        WalkTo(1f);
        Assert.Equal((1, 0), Played());
        // Two steps outside, at 1.51 and at 3, must give one exit between them.
        WalkTo(1.51f);
        WalkTo(3f);
        Assert.Equal((1, 1), Played());
        WalkTo(0f);
        Assert.Equal((2, 1), Played());
        Assert.Equal(1, TargetEnter.pool!.Count);
        Assert.Equal("[POOL] TargetEnter", TargetEnter.pool.SceneObject.Name);
    }

    [Fact]
    public void A_target_already_inside_at_start_plays_nothing_and_a_switched_off_sensor_leaves_the_loop()
    {
        TargetEnter sensor = Sensor(Vector3.Zero, _walker);
        Host.Step(2);
        // While switched off the sensor misses the walk to 4; once on again it still has the
        // walker down as inside, so the next frame reports the exit.
        sensor.Enabled = false;
        WalkTo(4f);
        Assert.Equal((0, 0), Played());
        sensor.Enabled = true;
        WalkTo(4f);
        Assert.Equal((0, 1), Played());
    }

    [Fact]
    public void Warm_frames_with_sensors_and_treasures_at_rest_allocate_nothing()
    {
        var level = new LevelFixture(Engine);
        TreasureKit.Inventory();
        for (int i = 0; i < 10; i++)
        {
            TreasureKit.Lying("Shell", Treasure.Pickable.ProximityAndClick, Treasure.Picker.BoatAndFoot, new Vector2(14.5f + i * 0.2f, 1.5f));
            Sensor(new Vector3(i, 4f, 0f), level.Bilo.SceneObject, _walker);
        }
        Host.Step(120);
        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(20)));
        Assert.Equal(10, Engine.FindObjectsOfType<Treasure>().Length);
    }
}
