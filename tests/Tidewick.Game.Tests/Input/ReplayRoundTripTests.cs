/*
 * Proves that a saved recording reproduces a session frame by frame. The first engine plays
 * scripted mouse input while a recorder fills a replay, and StepAndCapture stores a Frame after
 * each step. The replay goes through its file and drives a second engine, brought to the same
 * starting point, for the same number of steps. The two lists are then compared index by index, so
 * an extra or lost step on either side shifts the frames and fails the test.
 */
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Characters;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Input;

/// <summary>A session on scene "1" recorded, saved, read back and replayed on a second engine.</summary>
public sealed class ReplayRoundTripTests : ShippedLevelTest
{
    /// <summary>
    /// Record equality compares each field exactly, with no tolerance, so even a rounding
    /// difference in a position counts as a mismatch.
    /// </summary>
    private readonly record struct Frame(Vector2 Pointer, bool Held, bool Down, bool Up, int Touches, Vector2 Finger, TouchPhase Phase, Vector2 Delta, Vector3 Bilo);

    private static Frame Capture(Engine engine)
    {
        InputModule input = InputModule.Of(engine);
        input.TryGetTouchByFinger(0, out Touch t);
        return new Frame(input.MousePosition, input.GetMouseButton(0), input.GetMouseButtonDown(0), input.GetMouseButtonUp(0),
            input.TouchCount, t.Position, t.Phase, t.DeltaPosition, BiloAgent.instance!.Transform.Position);
    }

    private void StepAndCapture(List<Frame> frames, int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Step();
            frames.Add(Capture(Engine));
        }
    }

    [Fact]
    public void A_replayed_session_gives_the_same_pointer_finger_buttons_and_hero_in_every_frame()
    {
        Load("1");
        InputModule.Of(Engine).Adapter.StartRecording();
        var recorderObject = new SceneObject("Recorder");
        Engine.Scenes.SurviveSceneLoads(recorderObject);
        ReplayInputIngame recorder = recorderObject.AddComponent<ReplayInputIngame>();
        recorder._in = new ReplayInput("roundtrip");

        var recorded = new List<Frame>();
        Vector3 at = BiloAgent.instance!.Transform.Position;
        var start = new Vector2(at.X, at.Y);
        // Off-pixel positions, a hover that a recording cannot keep, a held walk that follows a moving pointer,
        // a press and release inside one frame, and a right click the recording leaves out.
        Host.Input.MoveTo(100.3f, 50.7f);
        StepAndCapture(recorded, 3);
        Vector2 raw = RawOver(start + new Vector2(-3f, 0.5f));
        Host.Input.PressLeft(raw.X, raw.Y);
        StepAndCapture(recorded);
        for (int i = 0; i < 40; i++)
        {
            // Over 40 frames the target slides from 3 to 4.95 units left of the hero's starting
            // point and rises from 0.5 to 0.89.
            raw = RawOver(start + new Vector2(-3f - i * 0.05f, 0.5f + i * 0.01f));
            Host.Input.MoveTo(raw.X + 0.37f, raw.Y - 0.11f);
            StepAndCapture(recorded);
        }
        Host.Input.ReleaseLeft();
        StepAndCapture(recorded, 30);
        raw = RawOver(start + new Vector2(2f, 0.5f));
        Host.Input.ClickLeft(raw.X, raw.Y);
        Host.Input.Press(MouseButton.Right, 10, 10).Release(MouseButton.Right);
        StepAndCapture(recorded, 90);

        recorder._in.Save();
        ReplayInput replay = ReplayInputReader.ReadFile(ReplayInput.RecordingPath(Engine, "roundtrip"));
        Assert.Equal(recorder._in.intstructionQt, replay.intstructionQt);
        // The press frame and the 40 held frames alone make 41 instructions, so a nearly empty
        // recording cannot pass.
        Assert.True(replay.intstructionQt > 40);

        var replayed = new List<Frame>();
        using (var second = new HeadlessHost(new HeadlessOptions { ContentRoot = RepoContent.Root, BuildScenes = GameBuild.Scenes.Concat(GameBuild.ExtraScenes).ToArray() }))
        {
            GameStartup.Prepare(second.Engine);
            second.LoadScene("1");
            second.Step(2); // as Load does

            InputModule.Of(second.Engine).StartReplay(replay, 1280, 720);
            // The device is ignored while the replay runs.
            second.Input.PressLeft(5, 5);
            for (int i = 0; i < recorded.Count; i++)
            {
                second.Step();
                replayed.Add(Capture(second.Engine));
            }
            // The replay must be used up within the recorded number of frames.
            Assert.True(InputModule.Of(second.Engine).Replay!.Finished);
            // Makes the first engine current again while the second host still exists, before the
            // using block disposes it.
            Engine.MakeCurrent();
        }

        for (int i = 0; i < recorded.Count; i++)
        {
            Assert.True(recorded[i] == replayed[i], $"frame {i} differs:\nrecorded {recorded[i]}\nreplayed {replayed[i]}");
        }
        // The hero must have moved, otherwise two idle sessions would match as well.
        Assert.NotEqual(recorded[0].Bilo, recorded[^1].Bilo);
    }
}
