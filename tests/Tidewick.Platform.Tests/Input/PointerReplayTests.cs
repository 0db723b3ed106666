/*
 * Tests the playback of a recorded pointer in place of the device, and the grid that lets
 * positions survive being stored as fractions of the screen size. Steps is an in-memory recording:
 * the replay passes in its cursor and the elapsed time, and gets back the next due action and the
 * new cursor. The tests cover exact rebuilding of positions, allocation during a long drag, and
 * the frame-by-frame course of a replay up to the return of the device.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Tidewick.Platform.Tests.Input;

public sealed class PointerReplayTests
{
    [Theory]
    [InlineData(1280)]
    [InlineData(720)]
    [InlineData(1920)]
    public void Every_whole_and_half_pixel_snapped_for_recording_is_rebuilt_exactly_from_its_fraction(int size)
    {
        // Counts in half pixels with both edges included: a size of 1280 gives 2561 positions,
        // from 0 to 1280.
        for (int twice = 0; twice <= 2 * size; twice++)
        {
            float snapped = ReplayGrid.Snap(twice * 0.5f, size);
            float fraction = snapped / size; // what the recorder writes
            // Compared without a tolerance on purpose: the rebuilt position must equal the snapped
            // one exactly. Snapping itself may shift a position, but by less than a thousandth of
            // a pixel.
            Assert.Equal(snapped, ReplayGrid.Rebuild(fraction, size));
            Assert.True(Math.Abs(snapped - twice * 0.5f) < 1e-3f);
        }
        // The fixed seed gives the same positions in each run, so a failure can be repeated.
        var random = new Random(7);
        for (int i = 0; i < 20000; i++)
        {
            float snapped = ReplayGrid.Snap((float)(random.NextDouble() * size), size);
            Assert.Equal(snapped, ReplayGrid.Rebuild(snapped / size, size));
        }
    }

    private sealed class Steps : IPointerRecording
    {
        private readonly (ReplayPointerAction Action, Vector2 At, float Time)[] _steps;

        public Steps(params (ReplayPointerAction, Vector2, float)[] steps) => _steps = steps;

        public int Count => _steps.Length;

        /// <summary>
        /// Hands out at most one step per call. The cursor comes back one higher when a step is
        /// passed and unchanged when none is due or the list has ended, so the caller must keep the
        /// returned value.
        /// </summary>
        public int Pass(int cursor, float elapsed, out ReplayPointerAction action, out Vector2 fraction)
        {
            // The comparison is strict: a step stamped with exactly the elapsed time is left for a
            // later call.
            if (cursor < _steps.Length && elapsed > _steps[cursor].Time)
            {
                (action, fraction, _) = _steps[cursor];
                return cursor + 1;
            }
            action = default;
            fraction = default;
            return cursor;
        }
    }

    [Fact]
    public void Warm_frames_of_a_replayed_drag_allocate_nothing()
    {
        using var host = new HeadlessHost();
        // 600 steps at 60 a second last about ten seconds, longer than the warm-up and the
        // measured frames together. The drag moves from 0.5 down to about 0.2 of the width, so it
        // stays on the screen.
        var steps = new (ReplayPointerAction, Vector2, float)[600];
        steps[0] = (ReplayPointerAction.Press, new Vector2(0.5f, 0.5f), 0f);
        for (int i = 1; i < steps.Length; i++)
        {
            steps[i] = (ReplayPointerAction.Drag, new Vector2(0.5f - i * 0.0005f, 0.5f), i / 60f);
        }
        InputModule input = InputModule.Of(host.Engine);
        input.StartReplay(new Steps(steps), 1280, 720);
        host.Step(60);

        long allocated = SteadyAllocation.Least(() => host.Step(20));

        // These two checks show that the drag was still going on; frames after its end would say
        // nothing about the cost of replaying.
        Assert.True(input.GetMouseButton(0));
        Assert.False(input.Replay!.Finished);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_replay_drives_the_left_button_frame_by_frame_and_hands_back_to_the_device_at_its_end()
    {
        using var host = new HeadlessHost();
        InputModule input = InputModule.Of(host.Engine);
        const float f = 1f / 60f;
        // The first frame's time is the start: a step at time k/60 passes in frame k+1 of the replay.
        input.StartReplay(new Steps(
            (ReplayPointerAction.Press, new Vector2(0.5f, 0.25f), 0f),
            (ReplayPointerAction.Drag, new Vector2(0.25f, 0.25f), f),
            (ReplayPointerAction.Release, new Vector2(0.25f, 0.5f), 2 * f),
            (ReplayPointerAction.Release, new Vector2(0.75f, 0.5f), 5 * f)), 1280, 720);
        host.Input.PressLeft(1, 1).MoveTo(2, 2); // ignored while the replay runs

        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            // The last recorded step passes in the sixth frame (i = 5), so this press is the first
            // device input meant to count again.
            if (i == 6)
            {
                host.Input.PressLeft(1, 1);
            }
            host.Step();
            input.TryGetTouchByFinger(0, out Touch t);
            // Writes D, H and U for down, held and up, then the position, then the touch phase, or
            // "-" when there is no touch.
            seen.Add($"{(input.GetMouseButtonDown(0) ? "D" : "")}{(input.GetMouseButton(0) ? "H" : "")}{(input.GetMouseButtonUp(0) ? "U" : "")} {input.MousePosition.X},{input.MousePosition.Y} {(input.TouchCount == 1 ? t.Phase.ToString() : "-")}");
        }

        // Fractions are scaled by the given size: (0.5, 0.25) of 1280 by 720 is (640, 180). In
        // frames 4 and 5 no step is due, so the position stays and there is no touch. Device
        // positions are flipped vertically, which is why a press at y = 1 reads as 719, while
        // replayed ones are not.
        Assert.Equal(new[]
        {
            "DH 640,180 Began",
            "H 320,180 Moved",
            "U 320,360 Ended",
            " 320,360 -",
            " 320,360 -",
            "DU 960,360 Began", // a release while up: pressed and let go in that frame
            // The device again, from the frame after the last step: its press shows as the replayed finger ends.
            "DH 1,719 Ended",
            "H 1,719 Began",
        }, seen);
    }
}
