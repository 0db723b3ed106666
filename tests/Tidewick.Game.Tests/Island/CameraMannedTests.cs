/*
 * Exercises CameraManned on a scene built in code: panning and orbiting by finger, limits at the
 * edge, channels between cameras, game states, and direct calls such as Focus and ResetCamera.
 * Panorama sets up the usual panning camera, and a test adjusts it through callbacks before it
 * calls Start. After that, time passes only through Host.Step, so input is queued first and read
 * back after a step. The pan in translationValues changes at once, while the transform closes on
 * it over many frames, which is why positions are checked after a long run of steps.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tidewick.Tests.Input;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Island;

public sealed class CameraMannedTests : SharedTouchTest
{
    /// <summary>
    /// The engine's main camera, whose object also carries the CameraManned in most of the tests,
    /// so moving the one moves the other.
    /// </summary>
    private readonly Camera _camera;

    public CameraMannedTests() => _camera = Camera.GetMain(Engine)!;

    /// <summary>
    /// Read from the engine at the time of use, so the expected rates follow the step length the
    /// host runs at.
    /// </summary>
    private float Dt => Engine.Time.DeltaTime;

    /// <summary>The play lab's panorama: a panning camera on the main camera's object over a target at the origin, its view held in the bounds.</summary>
    private CameraManned Panorama(Action<CameraManned>? configure = null, Action<Delimitor>? bounds = null)
    {
        // The bounds callback runs before the CameraManned exists, and configure runs last, once
        // targets[0] is filled in. A callback can therefore override any default set here, or drop
        // the delimiter altogether. Start is left to the caller.
        var centre = new SceneObject("PanoramaCentre");
        Delimitor delimitor = centre.AddComponent<Delimitor>();
        delimitor.bounds = new Rect(-30f, -9f, 60f, 18f);
        delimitor.limits = new Vector4(1.5f, 1f, 1.5f, 1f);
        delimitor.elasticity = 3f;
        bounds?.Invoke(delimitor);
        CameraManned manned = _camera.SceneObject.AddComponent<CameraManned>();
        manned.targets = [new CameraManned.Tuple { target = centre, delimitor = delimitor }];
        manned.boundBy = CameraManned.BoundType.Translation;
        manned.limitBy = CameraManned.LimitType.Viewport;
        manned.useRotation = false;
        // With the target at z 0 this puts the camera at z -10, the depth the tests below expect.
        manned.distance = 10f;
        manned.speedTranslation = 8f;
        manned.reverseAxisTranslation = true;
        manned.sensibility = 0.8f;
        manned.inputGiverType = new NamedChannel("LabCamera");
        configure?.Invoke(manned);
        return manned;
    }

    /// <summary>
    /// Sign is the expected direction of the pan for a finger moving right: -1 left, 1 right, 0 for
    /// no pan.
    /// </summary>
    public sealed record Drag(string Name, float PixelsPerFrame, bool Reverse, float Sign)
    {
        /// <summary>
        /// Gives the test case a readable name in place of the record's list of values.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Drag> Drags() => new()
    {
        // 5 px a frame stays in the manager's dead zone frame by frame: the pan starts once 20 px from the press.
        new("a slow drag pans the view with the finger", 5f, true, -1f),
        new("a fast drag pans the view with the finger", 30f, true, -1f),
        new("without the reversed axis the view goes against the finger", 5f, false, 1f),
        new("a tap never pans", 0f, true, 0f),
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_held_finger_pans_by_its_movement_since_the_last_frame_until_it_lifts(Drag c)
    {
        // The callback is applied before Start, so the camera never runs with the other axis
        // setting.
        CameraManned manned = Panorama(m => m.reverseAxisTranslation = c.Reverse);
        Start();
        float x = MidX;
        Host.Input.TouchDown(0, x, MidY);
        Host.Step();
        var pans = new List<float>();
        // The pan is recorded after each step, so the difference between neighbours is the pan of
        // one frame. At 5 px a frame the finger covers 100 px, five times the dead zone.
        for (int i = 0; i < 20; i++)
        {
            x += c.PixelsPerFrame;
            Host.Input.TouchMove(0, x, MidY);
            Host.Step();
            pans.Add(manned.translationValues.X);
        }
        // Checked while the finger is still down: a real drag has taken control, the tap has not.
        Assert.Equal(c.Sign != 0f, manned.controlled);
        Host.Input.TouchUp(0, x, MidY);
        Host.Step(2);
        Assert.False(manned.controlled);
        // The camera must have dropped its release subscription with the drag, or subscriptions
        // would pile up from one drag to the next.
        Assert.Equal(0, Manager.ReleaseSubscribers);

        // Once under way, each frame pans by the frame's movement times the gain, the way the axis says.
        float step = c.Sign * c.PixelsPerFrame * 0.8f * Dt;
        // Just the last eight frames are compared, since the slow drag starts with frames inside
        // the dead zone. At 60 frames a second its step is 5 × 0.8 / 60, about 0.067 units.
        for (int i = pans.Count - 8; i < pans.Count; i++)
        {
            Assert.Equal(step, pans[i] - pans[i - 1], 5);
        }
        Assert.Equal(0f, manned.translationValues.Y);
        if (c.Sign == 0f)
        {
            Assert.Equal(Vector2.Zero, manned.translationValues);
        }
        // The camera closes on the target plus the pan, at the distance in front of it.
        Host.Step(120);
        // The finger is up, so the pan stands still and 120 frames are enough for the position to
        // reach it.
        Assert.Equal(manned.translationValues.X, manned.Transform.Position.X, 3);
        Assert.Equal(-10f, manned.Transform.Position.Z, 4);
    }

    [Fact]
    public void Taking_a_drag_cancels_whoever_held_the_pointer()
    {
        Panorama();
        var log = new List<string>();
        // The sign lies under the pressed point, so its relay takes the press before the camera
        // takes the drag.
        SceneObject sign = Prop("Sign", -0.5f);
        LogController controller = sign.AddComponent<LogController>();
        controller.log = log;
        OnTouch relay = sign.AddComponent<OnTouch>();
        relay.onPress = [controller.Selects("press")];
        relay.onRelease = [controller.Selects("release")];
        Start();
        Host.Input.TouchDown(0, MidX, MidY);
        Host.Step();
        // Ten moves of 5 px reach 50 px, past the 20 px at which the camera takes the pointer.
        for (int i = 1; i <= 10; i++)
        {
            Host.Input.TouchMove(0, MidX + 5 * i, MidY);
            Host.Step();
        }
        Host.Input.TouchUp(0, MidX + 50, MidY);
        Host.Step(2);
        // A missing "release" shows the cancel: the finger did lift, but by then the sign no
        // longer held the pointer.
        Assert.Equal(new[] { "press" }, log);
    }

    /// <summary>
    /// Elastic chooses between springing back and stopping dead at the edge; NearClip decides
    /// whether a view rectangle can be found.
    /// </summary>
    public sealed record Edge(string Name, bool Elastic, float NearClip)
    {
        public override string ToString() => Name;
    }

    // A near clip of 0 leaves no view rectangle: the pan is held in as a point.
    public static TheoryData<Edge> Edges() => new()
    {
        new("elastic view", true, 0.3f),
        new("stiff view", false, 0.3f),
        new("elastic point when the view cannot be found", true, 0f),
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Let_go_past_the_left_edge_the_view_springs_back_as_its_delimiter_says(Edge c)
    {
        // Set before the camera starts, so the first limited frame already uses this near clip.
        _camera.NearClipPlane = c.NearClip;
        CameraManned manned = Panorama(bounds: d => d.useElasticity = c.Elastic);
        Start();
        float halfWidth = _camera.OrthographicSize * _camera.Aspect;
        // A view is held in by its side, so its centre stops half a width inside the bound; a
        // point may go right up to it. With a half width of 8, the edge would be -30 + 8 = -22.
        float edge = c.NearClip > 0f ? -30f + halfWidth : -30f;
        // Starts 3 units past the edge, twice the allowance of 1.5, so the first step has to cut
        // the overshoot down.
        manned.translationValues = new Vector2(edge - 3f, 0f);
        var overshoots = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            Assert.True(float.IsFinite(manned.translationValues.X) && float.IsFinite(manned.translationValues.Y));
            // Positive while the view is still past the left edge, 0 when it is exactly on it.
            overshoots.Add(edge - manned.translationValues.X);
        }
        if (!c.Elastic)
        {
            // A stiff edge must hold from the very first frame, so the whole list is checked and
            // not just its end.
            Assert.All(overshoots, o => Assert.Equal(0f, o, 4));
            return;
        }
        // Held within the allowance of 1.5, then pulled in a little every frame: under 0.01 within 2 s.
        Assert.InRange(overshoots[0], 1.3f, 1.5f);
        // Each frame must be strictly nearer than the one before and never cross to the inner
        // side, which rules out both a stall and a bounce.
        for (int i = 1; i < overshoots.Count; i++)
        {
            Assert.True(overshoots[i] < overshoots[i - 1] && overshoots[i] >= 0f, $"frame {i}: {overshoots[i - 1]} then {overshoots[i]}");
        }
        Assert.True(overshoots[^1] < 0.01f, $"{overshoots[^1]} after 2 s");
    }

    [Fact]
    public void A_second_camera_leans_on_the_first_ones_channel_and_the_channel_keeps_its_first_giver()
    {
        // Without a delimiter the lab's pan can be set to any value, even the 600 used below, and
        // reach the channel unchanged.
        CameraManned lab = Panorama(m => m.targets[0].delimitor = null);
        var anchor = new SceneObject("CloudAnchor");
        anchor.Transform.Position = new Vector3(0f, 3f, 0f);
        var cloudsObject = new SceneObject("Clouds");
        cloudsObject.Transform.Position = new Vector3(0f, 3f, 0f);
        Delimitor bounds = anchor.AddComponent<Delimitor>();
        bounds.bounds = new Rect(-2f, -1f, 4f, 2f);
        bounds.elasticity = 1f;
        CameraManned clouds = cloudsObject.AddComponent<CameraManned>();
        clouds.targets = [new CameraManned.Tuple { target = anchor, delimitor = bounds }];
        clouds.inputType = CameraManned.InputType.Data;
        clouds.limitBy = CameraManned.LimitType.Transform;
        clouds.useRotation = false;
        clouds.distance = 0f;
        clouds.sensibility = 0.02f;
        // This name matches the lab's inputGiverType, which is what joins the two cameras.
        clouds.targetToReceiveFrom = new NamedChannel("LabCamera");
        clouds.inputGiverType = new NamedChannel("LabClouds");
        Start();
        // One step with no pan lets giver and receiver find each other before a value is sent.
        Host.Step();

        lab.translationValues = new Vector2(6f, -2f);
        Host.Step();
        Assert.Equal(new Vector3(6f, -2f, 0f), clouds.inputAxis);
        // Taken after the first delivery, so the ten frames measured next all run with the same
        // input.
        float before = clouds.translationValues.X;
        Host.Step(10);
        // The pan's offset read as a rate: the clouds lean against it, 6 × 0.02 a second.
        Assert.Equal(-6f * 0.02f * Dt * 10, clouds.translationValues.X - before, 4);
        // The lab's pan is -2 on Y, so leaning against it means going up.
        Assert.True(clouds.translationValues.Y > 0f);
        Assert.True(cloudsObject.Transform.Position.X < 0f);

        // A second giver under the same name is ignored, and its going leaves the first in place for new receivers.
        CameraManned rival = new SceneObject("Rival").AddComponent<CameraManned>();
        // The rival is given a frame to register and another to go, and haze joins after that. If
        // the rival had taken or cleared the name, haze would receive nothing.
        rival.inputGiverType = new NamedChannel("LabCamera");
        Host.Step();
        Engine.Destroy(rival.SceneObject);
        Host.Step();
        CameraManned haze = new SceneObject("Haze").AddComponent<CameraManned>();
        haze.targets = [new CameraManned.Tuple { target = anchor }];
        haze.inputType = CameraManned.InputType.Data;
        haze.targetToReceiveFrom = new NamedChannel("LabCamera");
        Host.Step();
        lab.translationValues = new Vector2(-4f, 0f);
        Host.Step();
        Assert.Equal(new Vector3(-4f, 0f, 0f), clouds.inputAxis);
        Assert.Equal(new Vector3(-4f, 0f, 0f), haze.inputAxis);
        // Clouds and haze; haze is destroyed next, so that clouds is the last receiver left.
        Assert.Equal(2, lab.ReceiverCount);
        Engine.Destroy(haze.SceneObject);

        // Leaning for long, the clouds stay in their bounds; a destroyed receiver is dropped.
        lab.translationValues = new Vector2(600f, 0f);
        // 600 × 0.02 is 12 units a second, about 40 over 200 frames at 60 a second, so the clouds
        // reach their bound long before the end. They are limited by transform, so they stop at
        // the bound itself, -2, with no half width taken off.
        Host.Step(200);
        Assert.Equal(-2f, clouds.translationValues.X, 3);
        Engine.Destroy(cloudsObject);
        Host.Step(2);
        Assert.Equal(0, lab.ReceiverCount);
    }

    /// <summary>
    /// The second value is the expected direction of the yaw; the pitch is expected with the
    /// opposite sign.
    /// </summary>
    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    public void An_orbiting_camera_turns_by_the_drag_as_its_axis_says_and_keeps_its_distance(bool reverse, float sign)
    {
        var target = new SceneObject("Globe");
        // Off the origin, so a camera that kept its distance from the origin instead of the target
        // would fail.
        target.Transform.Position = new Vector3(1f, 2f, 3f);
        CameraManned manned = _camera.SceneObject.AddComponent<CameraManned>();
        manned.targets = [new CameraManned.Tuple { target = target }];
        manned.boundBy = CameraManned.BoundType.Rotation;
        manned.reverseAxisRotation = reverse;
        Start();
        Host.Input.TouchDown(0, MidX, MidY);
        Host.Step();
        // Kept per frame because the difference of the last two cancels the starting angles and
        // leaves one frame's turn.
        var turns = new List<Vector2>();
        for (int i = 1; i <= 6; i++)
        {
            // Right and up on the screen.
            Host.Input.TouchMove(0, MidX + 30 * i, MidY - 10 * i);
            Host.Step();
            turns.Add(new Vector2(Delimitor.ClampAngle(manned.rotationValues.X), Delimitor.ClampAngle(manned.rotationValues.Y)));
        }
        // Default gain 1, times the distance 5: 30 px turn the yaw by 30 × 5 × dt degrees a frame; the pitch
        // takes the vertical movement the other way round.
        Vector2 turn = turns[^1] - turns[^2];
        // At 60 frames a second this is 30 × 5 / 60 = 2.5 degrees of yaw, and 10 × 5 / 60, about
        // 0.83, of pitch on the next line.
        Assert.Equal(sign * 30f * 5f * Dt, turn.X, 3);
        Assert.Equal(-sign * 10f * 5f * Dt, turn.Y, 3);
        Host.Input.TouchUp(0, MidX + 180, MidY - 60);
        Host.Step(120);
        Assert.Equal(5f, Vector3.Distance(manned.Transform.Position, target.Transform.Position), 3);
        // rotationValues holds the yaw in X and the pitch in Y, while Euler takes the pitch first,
        // hence the swapped order.
        Quaternion wanted = Quaternion.Euler(manned.rotationValues.Y, manned.rotationValues.X, 0f);
        Assert.True(Quaternion.Angle(wanted, manned.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Switched_back_on_by_the_named_states_the_camera_keeps_its_place_over_a_target_off_the_origin()
    {
        // CameraManned is listed under Play alone and keyed by its full type name, so a change to
        // Paused must switch it off.
        var database = new GameStatesDatabase
        {
            defaultState = "Play",
            typeData = [new GameStatesDatabase.TypeStates { type = typeof(CameraManned).FullName!, ids = ["Play"] }],
        };
        GameStates states = GameStates.Instance;
        states.gameStateData = database;
        states.currentState = "Play";
        // Both states get their list before the camera is added, so there is a place for objects
        // under either name.
        states.objects["Play"] = new List<StateAble>();
        states.objects["Paused"] = new List<StateAble>();
        _camera.Transform.Position = new Vector3(5f, 2f, -10f);
        CameraManned manned = Panorama(m => m.targets[0].target!.Transform.Position = new Vector3(4f, 2f, 0f));
        Start();
        Host.Step(5);
        // The camera stood at (5, 2) over a target at (4, 2), so its place was read as a pan of
        // (1, 0) instead of being pulled to the target.
        Assert.Equal(new Vector2(1f, 0f), manned.translationValues);

        states.ChangeState("Paused");
        Assert.False(manned.Enabled);
        // Moved by hand while switched off; the five steps after it show that the disabled camera
        // does not pull it back.
        _camera.Transform.Position = new Vector3(3f, 1f, -10f);
        Host.Step(5);
        Assert.Equal(new Vector3(3f, 1f, -10f), _camera.Transform.Position);
        states.ChangeState("Play");
        Assert.True(manned.Enabled);
        Host.Step(5);
        // Worked out afresh from the new place: (3, 1) less the target's (4, 2) is (-1, -1).
        // Keeping the old pan of (1, 0) would drag the camera back to (5, 2).
        Assert.Equal(new Vector2(-1f, -1f), manned.translationValues);
        Assert.Equal(new Vector3(3f, 1f, -10f), _camera.Transform.Position);
    }

    [Fact]
    public void Focus_reset_a_new_selection_and_pause_set_the_values_as_asked()
    {
        var second = new SceneObject("Lighthouse");
        second.Transform.Position = new Vector3(8f, -1f, 0f);
        CameraManned manned = Panorama(m =>
        {
            // The delimiter goes first, so that no bound alters the values asked for; the second
            // target has none either.
            m.targets[0].delimitor = null;
            m.targets = [m.targets[0], new CameraManned.Tuple { target = second }];
        });
        Start();
        var buoy = new SceneObject("Buoy");
        buoy.Transform.Position = new Vector3(3f, 1f, 7f);
        manned.Focus(buoy);
        // Checked with no step in between: Focus sets the pan in the call itself, and the buoy's
        // depth of 7 plays no part in it.
        Assert.Equal(new Vector2(3f, 1f), manned.translationValues);
        Host.Step(120);
        // The depth is still -10, measured from the selected target at z 0 and not from the buoy.
        AssertNear(new Vector3(3f, 1f, -10f), manned.Transform.Position);

        // A reset applies once: values set after it stand.
        manned.ResetCamera();
        Host.Step();
        Assert.Equal(Vector2.Zero, manned.translationValues);
        // If the reset were still pending, the next step would put this back to zero.
        manned.translationValues = new Vector2(0.5f, 0f);
        Host.Step();
        Assert.Equal(new Vector2(0.5f, 0f), manned.translationValues);

        // A new target (an index past the end reads as the last) starts from no pan.
        manned.selectedIndex = 7;
        Host.Step();
        Assert.Equal(1, manned.selectedIndex);
        Assert.Equal(Vector2.Zero, manned.translationValues);
        Host.Step(120);
        AssertNear(new Vector3(8f, -1f, -10f), manned.Transform.Position);

        // While paused, not even a Focus on another object may move the camera, so it must still
        // stand over the lighthouse after 30 frames.
        manned.Pause = true;
        manned.Focus(buoy);
        Host.Step(30);
        AssertNear(new Vector3(8f, -1f, -10f), manned.Transform.Position);
    }

    /// <summary>
    /// Compares by distance, since the camera closes on its place gradually and may stop a hair
    /// short of the exact numbers.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    [Fact]
    public void A_held_pan_allocates_nothing_per_frame()
    {
        CameraManned manned = Panorama();
        Start();
        float x = MidX;
        Host.Input.TouchDown(0, x, MidY);
        Host.Step();
        // Captures x, so repeated runs continue the same drag to the left without a jump.
        void Hold()
        {
            for (int i = 0; i < 10; i++)
            {
                x -= 3f;
                Host.Input.TouchMove(0, x, MidY);
                Host.Step();
            }
        }
        // This run moves 30 px, so the pan is past the dead zone and under way before anything is
        // measured.
        Hold();
        // Guards the measurement: a camera that never took the drag would also allocate nothing.
        Assert.True(manned.controlled);
        Assert.Equal(0, SteadyAllocation.Least(Hold));
    }
}
