/*
 * Checks walking agents on a small grid and the camera that follows the hero. CountingAgent
 * records the hooks that AgentBase calls, so tests can tell a hook that runs once per move from
 * one that repeats per frame. AgentTests plans with GoTo or InitiateMove on a shared grid and
 * steps the host to carry the move out; CameraTests places hero and camera in a LevelFixture and
 * compares aim, position and zoom after a known number of frames. Expected distances and speeds
 * are worked out for steps of about 1/60 s.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

/// <summary>Counts the agent hooks, for the per-frame watch.</summary>
public sealed class CountingAgent : AgentBase
{
    /// <summary>
    /// Counts frames rather than arrivals: the hook repeats while the agent is within its stop
    /// distance.
    /// </summary>
    public int reached;
    public int moves;
    public int stops;

    public override void ReachDestination() => reached++;

    public override void JustMove() => moves++;

    public override void JustStop() => stops++;

    public readonly List<Speed> speeds = new();

    /// <summary>
    /// Unlike the three hooks above, this one passes the call on, so the base class still handles
    /// the change that is being recorded.
    /// </summary>
    public override void SpeedChanged(Speed ns)
    {
        speeds.Add(ns);
        base.SpeedChanged(ns);
    }
}

public sealed class AgentTests : GameTest
{
    private readonly NavGrid _grid;

    /// <summary>
    /// The grid object stays inactive until its cells are set, so the component does not come alive
    /// empty. The map is 10 by 4 cells of one unit, cell (x, y) having its centre at (x + 0.5, y +
    /// 0.5), with rock at (4, 1) and (4, 2).
    /// </summary>
    public AgentTests()
    {
        var g = new SceneObject("Grid");
        g.SetActive(false);
        _grid = g.AddComponent<NavGrid>();
        short[] map = NavGridMapFormat.FromRows(new[]
        {
            "ssssssssss",
            "ssss#sssss",
            "ssss#sssss",
            "ssssssssss",
        }, LevelFixture.Legend, out int w, out int h);
        _grid.SetCells(w, h, map);
        g.SetActive(true);
    }

    /// <summary>
    /// Builds the walker inactive, so that grid, allowed areas and speeds are in place before its
    /// components wake, then steps once to let them start. The defaults give a run from 3 units on
    /// and a stop distance of 0.3.
    /// </summary>
    private (CountingAgent Agent, GridNavAgent Nav) Agent(Vector2 at, float distRun = 3f, float distStop = 0.3f)
    {
        var obj = new SceneObject("Walker");
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(at.X, at.Y, -0.5f);
        GridNavAgent nav = obj.AddComponent<GridNavAgent>();
        nav.canGo = new[] { "sand" };
        nav.grid = _grid;
        CountingAgent a = obj.AddComponent<CountingAgent>();
        a.walkSpeed = 2f;
        a.runSpeed = 5f;
        a.distRun = distRun;
        a.distStop = distStop;
        obj.SetActive(true);
        Host.Step();
        return (a, nav);
    }

    /// <summary>A grid built in code without cells: planning answers INVALID and its terrain draws nothing, frame after frame.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 4)]
    [InlineData(5, 0)]
    public void A_grid_without_cells_plans_nothing_and_draws_nothing(int width, int height)
    {
        var g = new SceneObject("Empty grid");
        g.SetActive(false);
        NavGrid empty = g.AddComponent<NavGrid>();
        // In each case width times height is 0, so the empty array is a map of the right length.
        empty.SetCells(width, height, Array.Empty<short>());
        TerrainBuilder terrain = g.AddComponent<TerrainBuilder>();
        g.SetActive(true);
        (CountingAgent a, GridNavAgent nav) = Agent(new Vector2(0.5f, 0.5f));
        // The grid is swapped after the start, so the agent is otherwise ready and an INVALID plan
        // can be put down to the empty grid.
        nav.grid = empty;

        for (int i = 0; i < 5; i++)
        {
            nav.InitiateMove(new Vector2(2.5f, 1.5f), true);
            Assert.Equal(PathStatus.INVALID, nav.GetPathStatus());
            Host.Step();
        }
        terrain.BuildFrom(width, height, Vector2.Zero, (_, _) => "sand");

        Assert.Null(terrain.Meshes);
        Assert.Empty(terrain.Renderers);
        Assert.Equal(new Vector3(0.5f, 0.5f, -0.5f), a.Transform.Position);
        Assert.Empty(Host.LogRecorder.Errors);
    }

    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(3f, true)] // exactly distRun is run
    public void Walk_or_run_is_chosen_once_by_the_planned_length(float length, bool runs)
    {
        (CountingAgent a, GridNavAgent nav) = Agent(new Vector2(0.5f, 0.5f));
        // The bottom row is free of rock, so the planned length is exactly the given one.
        a.GoTo(new Vector2(0.5f + length, 0.5f));
        Assert.Equal(runs, a.Running);
        Assert.Equal(runs ? 5f : 2f, nav.GetSpeed());
        Host.Step(10);
        // After ten frames at 5 units a second about 2.2 units remain, less than distRun, yet the
        // agent still runs: the choice is not made again on the way.
        Assert.Equal(runs, a.Running);
    }

    [Fact]
    public void A_complete_path_ends_on_the_point_and_arrival_fires_every_frame_within_the_stop_distance()
    {
        (CountingAgent a, GridNavAgent nav) = Agent(new Vector2(0.5f, 0.5f), distStop: 1f);
        // Deliberately off the cell's centre (3.5, 0.5), to show that a complete path ends on the
        // point asked for.
        var target = new Vector2(3.2f, 0.7f);
        Assert.Equal(target, a.GoTo(target));
        Assert.Equal(PathStatus.COMPLETE, nav.GetPathStatus());
        Assert.True(Host.StepUntil(() => a.reached > 0, 200));
        Assert.True(nav.Moving()); // fires while still moving
        Assert.True(Host.StepUntil(() => !nav.Moving(), 200));
        Assert.Equal(new Vector3(target.X, target.Y, -0.5f), a.Transform.Position);
        // The path is about 2.7 units, so the agent walks at 2 units a second and spends roughly
        // 30 frames inside the stop distance of 1.
        Assert.True(a.reached > 3);
        Assert.Equal(1, a.moves);
    }

    [Fact]
    public void A_forbidden_destination_is_partial_and_ends_on_the_nearest_reachable_cell()
    {
        (CountingAgent a, GridNavAgent nav) = Agent(new Vector2(0.5f, 0.5f));
        Vector2 end = a.GoTo(new Vector2(4.5f, 2.5f)); // the rock
        Assert.Equal(PathStatus.PARTIAL, nav.GetPathStatus());
        Assert.NotEqual(new Vector2(4.5f, 2.5f), end);
        // A fraction of 0.5 means the end lies on a cell's centre and not at some point on the
        // rock's edge.
        Assert.Equal(0.5f, end.X - MathF.Floor(end.X), 3);
        // A free cell beside the rock has its centre one unit away; the extra 0.001 is for
        // rounding.
        Assert.True(Vector2.Distance(end, new Vector2(4.5f, 2.5f)) <= 1.001f);
    }

    [Fact]
    public void Cancelling_stops_for_good_but_a_paused_follower_resumes_while_distance_remains()
    {
        (CountingAgent a, GridNavAgent nav) = Agent(new Vector2(0.5f, 0.5f));
        a.GoTo(new Vector2(8.5f, 0.5f));
        Host.Step(5);
        // This pauses the follower behind the agent's back. The agent still wants to move, so its
        // per-frame watch starts the follower again.
        nav.StopMove();
        Host.Step(2);
        Assert.True(nav.Moving()); // the watch resumed it
        // Set on the agent itself, this drops the path as well, so the watch has nothing left to
        // resume.
        a.Moving = false;
        Vector3 at = a.Transform.Position;
        Host.Step(10);
        Assert.Equal(at, a.Transform.Position);
        Assert.Equal(PathStatus.NONE, nav.GetPathStatus());
    }

    [Theory]
    [InlineData(9.5f, 3.5f, "sand")] // the centre of the top-right cell: rounding would read off the grid
    [InlineData(4.9f, 1.2f, "blocked")]
    [InlineData(-0.5f, 0.5f, "")]    // off the grid: no area
    public void The_current_location_is_the_area_of_the_cell_the_mover_stands_in(float x, float y, string area)
    {
        (CountingAgent a, GridNavAgent nav) = Agent(new Vector2(0.5f, 0.5f));
        a.Transform.Position = new Vector3(x, y, 0f);
        // The cell comes from rounding down. (4.9, 1.2) is in rock cell (4, 1), where rounding to
        // the nearest would give sand at (5, 1); −0.5 gives −1, where cutting off the fraction
        // would give column 0.
        Assert.Equal(area, nav.GetCurrentLocation());
    }

    [Fact]
    public void My_agent_slows_as_it_closes_in_and_stops_within_a_tenth()
    {
        var obj = new SceneObject("Gull");
        MyAgent m = obj.AddComponent<MyAgent>();
        m.speed = 3f;
        m.GoTo(new Vector2(2f, 0f));
        // At a steady 3 units a second the trip would take 40 frames; 200 leave room for the
        // slowing down.
        Assert.True(Host.StepUntil(() => !m.isMoving, 200));
        Assert.True(m.DistanceRemaining() < 0.1f);
    }

    // A path of two points or more starts at the mover itself; a one-point path leads straight to the destination.
    [Theory]
    [InlineData(3.2f, 0.7f, 4, 0.7f, 0.3f, 2.552594f)] // |(0.8, 0.2)| + 1 + |(0.7, 0.2)|
    [InlineData(0.2f, 0.8f, 1, 0.2f, 0.8f, 0.707107f)] // the mover's own cell
    public void The_first_point_of_a_path_is_the_mover_and_the_remaining_distance_is_the_path_length(
        float toX, float toY, int points, float firstX, float firstY, float remaining)
    {
        (CountingAgent a, GridNavAgent nav) = Agent(new Vector2(0.7f, 0.3f));
        a.GoTo(new Vector2(toX, toY));
        // The four points are (0.7, 0.3), (1.5, 0.5), (2.5, 0.5) and (3.2, 0.7): the mover, two
        // cell centres and the destination, which takes the place of its cell's centre.
        Assert.Equal(points, nav.path!.Count);
        Assert.Equal(new Vector2(firstX, firstY), nav.path[0].value);
        Assert.Equal(remaining, a.DistanceRemaining(), 4);
        Assert.True(Host.StepUntil(() => !nav.Moving(), 200));
        Assert.Equal(new Vector2(toX, toY), (Vector2)a.Transform.Position);
    }

    [Fact]
    public void Every_plan_sums_its_own_length_even_with_as_many_points_as_the_last()
    {
        (CountingAgent a, _) = Agent(new Vector2(0.5f, 0.5f));
        a.GoTo(new Vector2(3.2f, 0.7f));
        Assert.Equal(2f + new Vector2(0.7f, 0.2f).Magnitude, a.DistanceRemaining(), 4);
        a.GoTo(new Vector2(3.9f, 0.1f)); // the same four cells, a longer last leg
        // No frame passes between the plans, so both start at (0.5, 0.5). The sums are about 2.73
        // and 3.46; a length kept because the point count had not changed would repeat the first.
        Assert.Equal(2f + new Vector2(1.4f, -0.4f).Magnitude, a.DistanceRemaining(), 4);
    }

    [Fact]
    public void A_move_that_turns_into_a_run_reports_each_change_of_speed_while_moving()
    {
        (CountingAgent a, _) = Agent(new Vector2(0.5f, 0.5f));
        a.GoTo(new Vector2(2.5f, 0.5f));
        Host.Step(3);
        Assert.Empty(a.speeds); // the base agent reports no speed when a move starts
        // Nearly 8 units remain, beyond distRun, so the new plan turns the walk into a run. The
        // later goal, 1 unit ahead, turns it back.
        a.GoTo(new Vector2(8.5f, 0.5f));
        Host.Step();
        Assert.Equal(new[] { AgentBase.Speed.Run }, a.speeds);
        Host.Step(3);
        a.GoTo(a.position + new Vector2(1f, 0f));
        Host.Step();
        Assert.Equal(new[] { AgentBase.Speed.Run, AgentBase.Speed.Walk }, a.speeds);
    }

    [Fact]
    public void A_destroyed_follower_counts_as_missing_and_a_new_one_is_found()
    {
        (CountingAgent a, GridNavAgent nav) = Agent(new Vector2(0.5f, 0.5f));
        a.GoTo(new Vector2(8.5f, 0.5f));
        Assert.True(a.Moving);
        // Removes just the follower component; the agent and its object live on and must cope with
        // a reference to something destroyed.
        Engine.Destroy(nav);
        Host.Step(3); // the per-frame watch goes on without a follower
        Assert.False(a.Moving);
        Assert.False(a.IsReady());
        a.Moving = true; // nothing to resume

        GridNavAgent fresh = a.SceneObject.AddComponent<GridNavAgent>();
        fresh.canGo = new[] { "sand" };
        // Besides setting the grid, this call makes the agent look for a follower again, which is
        // how the new component is picked up.
        a.SetNavGrid(_grid);
        Assert.Same(fresh, a.navAgent);
        Assert.True(a.IsReady());
        Assert.Empty(Host.LogRecorder.Errors);
    }
}

public sealed class CameraTests : GameTest
{
    private readonly LevelFixture _level;

    /// <summary>
    /// The two steps let the fixture's objects start before a test moves them.
    /// </summary>
    public CameraTests()
    {
        _level = new LevelFixture(Engine);
        Host.Step(2);
    }

    [Fact]
    public void A_magnet_in_range_pulls_the_aim_to_the_midpoint_with_its_own_position()
    {
        // The hero stands within 3 units of pontoon A's magnet: aim = midpoint of hero and magnet object.
        _level.Bilo.Transform.Position = new Vector3(5.5f, 2.5f, -0.5f);
        Host.Step();
        Vector3 expected = (_level.Bilo.Transform.Position + _level.PontoonA.Transform.Position) / 2f;
        Assert.True(Vector3.Distance(expected, _level.Manager._aimArea) < 1e-4f);
        // Out of the magnet's range the aim is the hero's position itself, so it can be compared
        // exactly.
        _level.Bilo.Transform.Position = new Vector3(2.5f, 4.5f, -0.5f);
        Host.Step();
        Assert.Equal(_level.Bilo.Transform.Position, _level.Manager._aimArea);
    }

    [Fact]
    public void The_camera_follows_in_x_and_y_only_and_rests_inside_its_dead_zone()
    {
        float z = _level.CameraObject.Transform.Position.Z;
        _level.Bilo.Transform.Position = new Vector3(2.5f, 4.5f, -0.5f);
        Host.Step(900); // an exponential approach: slow at the end
        Vector3 c = _level.CameraObject.Transform.Position;
        Assert.Equal(z, c.Z);
        Assert.True(Vector2.Distance(c, new Vector2(2.5f, 4.5f)) <= 0.15f + 1e-3f);
        // Within 0.15 units of the aim the camera stands still, so one more frame must leave its
        // position exactly the same and not merely close.
        Host.Step();
        Assert.Equal(c, _level.CameraObject.Transform.Position);
    }

    [Fact]
    public void After_boarding_the_view_widens_to_the_boat_range_although_the_boat_waits_at_the_pontoon()
    {
        _level.Camera.OrthographicSize = 5f;
        _level.Boat.ForceDoAction(ControlAgent.EAction.takeMainControl, null);
        // With almost no distance between camera and boat, the widening to 7 must come from the
        // boat's own zoom range and not from a target far away.
        _level.CameraObject.Transform.Position = new Vector3(8.5f, 2.5f, -10f); // right over the boat
        Host.Step(120);
        Assert.True(_level.Camera.OrthographicSize >= 7f - 1e-3f, $"zoom stayed at {_level.Camera.OrthographicSize}");
    }

    [Fact]
    public void With_the_target_near_and_the_zoom_below_its_minimum_the_zoom_is_left_alone()
    {
        _level.CameraObject.Transform.Position = new Vector3(3.5f, 3.5f, -10f);
        Host.Step(200);
        // 4 is below the usual minimum of 5. At 1.5 per second a correction would have added 0.125
        // within the five frames, which the exact comparison would catch.
        _level.Camera.OrthographicSize = 4f;
        Host.Step(5);
        Assert.Equal(4f, _level.Camera.OrthographicSize);
    }

    // Follow speed: 3 up to 0.5 units behind, 12 from 6 units on, linear between; each frame closes speed / 7.5 × dt.
    [Theory]
    [InlineData(0.4f, 3f)]
    [InlineData(3.25f, 7.5f)]
    [InlineData(8f, 12f)]
    public void The_follow_speed_grows_with_the_distance_to_the_aim(float behind, float speed)
    {
        _level.Bilo.Transform.Position = new Vector3(2.5f, 4.5f, -0.5f); // no magnet in range
        _level.CameraObject.Transform.Position = new Vector3(2.5f + behind, 4.5f, -10f);
        Host.Step();
        float dt = Engine.Time.DeltaTime;
        Vector3 c = _level.CameraObject.Transform.Position;
        // At 3.25 units, halfway between 0.5 and 6, the speed is 7.5, so one frame closes a share
        // of exactly dt: 3.25 × (1 − 1/60) ≈ 3.196 remains.
        Assert.Equal(behind * (1f - speed / 7.5f * dt), c.X - 2.5f, 4);
        Assert.Equal(4.5f, c.Y, 4);
    }

    // Zoom: 5 up to 1 unit between target and camera, 6.5 from 6 units on, reached at 1.5 per second.
    [Theory]
    [InlineData(2f, 5.29f, 5.3f)]
    [InlineData(3.5f, 5.74f, 5.75f)]
    [InlineData(9f, 6.49f, 6.5f)]
    [InlineData(3.5f, 5f, 5.025f)]  // far below: one step up
    [InlineData(3.5f, 6.5f, 6.475f)] // far above: one step down
    public void The_view_widens_with_the_distance_to_the_target_at_the_zoom_speed(float apart, float size, float after)
    {
        _level.Bilo.Transform.Position = new Vector3(2.5f, 4.5f, -0.5f);
        _level.CameraObject.Transform.Position = new Vector3(2.5f + apart, 4.5f, -10f);
        _level.Camera.OrthographicSize = size;
        Host.Step();
        // At 2 units the goal is 5 + 1.5 × (2 − 1) / 5 = 5.3, and a frame may change the size by
        // 0.025, so 5.29 lands on it without overshooting. Four decimals hold only if the distance
        // is taken before the camera's own move in that frame.
        Assert.Equal(after, _level.Camera.OrthographicSize, 4);
    }

    [Theory]
    [InlineData(4.5f, true)]   // exactly the radius of 3 from pontoon A's magnet
    [InlineData(4.49f, false)]
    public void A_magnet_exactly_at_its_radius_counts(float x, bool pulls)
    {
        _level.Bilo.Transform.Position = new Vector3(x, 2.5f, -0.5f);
        Host.Step();
        Vector3 hero = _level.Bilo.Transform.Position;
        // In range the midpoint is about 1.5 units from the hero, far more than the tolerance, so
        // the two outcomes cannot be mistaken for each other.
        Vector3 expected = pulls ? (hero + _level.PontoonA.Transform.Position) / 2f : hero;
        Assert.True(Vector3.Distance(expected, _level.Manager._aimArea) < 1e-5f, $"aim {_level.Manager._aimArea}, expected {expected}");
    }

    [Fact]
    public void A_manager_found_again_after_another_was_the_instance_takes_the_magnets_and_the_target()
    {
        var obj = new SceneObject("Second Camera");
        obj.AddComponent<Camera>();
        CameraManager second = obj.AddComponent<CameraManager>();
        Host.Step();
        Assert.Same(second, CameraManager.instance);
        // Once the second manager is gone, reading instance has to find the level's own again. The
        // magnet and the boat below reach it through that lookup, so they are created or take
        // control only after this.
        Engine.Destroy(obj);
        Host.Step();

        Assert.Same(_level.Manager, CameraManager.instance);
        CameraMagnet magnet = new SceneObject("Magnet").AddComponent<CameraMagnet>();
        Assert.Contains(magnet, _level.Manager._magnets!);
        _level.Boat.SetMainControl();
        Assert.Same(_level.Boat.SceneObject, _level.Manager.target);
        Assert.Empty(Host.LogRecorder.Errors);
    }
}
