/*
 * Runs the window host on fake window, input, audio and renderer backends to check closing,
 * minimising, sound, touches, window keys, screenshots and timing. A test sets up a HostRig,
 * scripts the input with one step per frame or changes the window in AfterEach, then calls
 * Host.Run with a frame budget and reads the counters the fakes kept. AfterEach is called after
 * idle calls as well as after frames, which is how a minimised window gets restored.
 */
using Tidewick.Desktop.Host;
using Tidewick.Platform;

namespace Tidewick.Window.Tests.Host;

/// <summary>Host decisions the window machine cannot produce on demand, checked on fake backends.</summary>
public sealed class WindowHostTests
{
    /// <summary>
    /// Leaves a mark in the settings on quitting, so the settings file can show that components
    /// were told before the engine shut down.
    /// </summary>
    private sealed class QuitWriter : Component
    {
        protected override void OnApplicationQuit() => Engine.Settings.SetInt("quit_seen", 1);
    }

    [Fact]
    public void A_close_request_quits_in_order_long_before_the_budget()
    {
        using var rig = new HostRig();
        new SceneObject("Writer").AddComponent<QuitWriter>();
        // The |= keeps the request set once frame 3 has raised it.
        rig.Window.AfterEach = w => w.CloseRequested |= w.Frames == 3;

        rig.Host.Run(frameBudget: 600, screenshotPath: null);

        Assert.True(rig.Host.ClosedByWindow);
        Assert.Equal(3, rig.Host.FramesRun);
        Assert.True(rig.Engine.Application.QuitRequested);
        Assert.Equal(1, rig.Count("asked to close"));
        rig.Engine.Shutdown();
        // Read only after Shutdown, by which time the quit handler has run and the settings are on
        // disk.
        Assert.Contains("\"quit_seen\": 1", File.ReadAllText(rig.Engine.Settings.FilePath));
    }

    [Fact]
    public void Housekeeping_runs_after_every_so_many_presented_frames_not_counting_a_minimised_window()
    {
        using var rig = new HostRig();
        var calls = new List<int>();
        rig.Host.HousekeepingFrames = 4;
        rig.Host.Housekeeping = () => calls.Add(rig.Host.FramesRun);
        int idles = 0;
        rig.Window.AfterEach = w =>
        {
            // Minimised from frame 6 for ten idle calls: they count for nothing.
            if (w.Frames == 6 && idles < 10)
            {
                w.IsMinimized = true;
                idles++;
            }
            else
            {
                w.IsMinimized = false;
            }
        };

        rig.Host.Run(frameBudget: 13, screenshotPath: null);

        Assert.Equal(10, idles);
        Assert.Equal(new[] { 4, 8, 12 }, calls);
    }

    [Fact]
    public void A_minimised_window_sleeps_without_frames_and_resumes_where_it_was()
    {
        // Needs the real clock: with a fixed step the delta would be normal whatever the host did
        // about the pause.
        using var rig = new HostRig(fixedStep: false);
        int idles = 0;
        rig.Window.AfterEach = w =>
        {
            if (w.Frames == 2 && idles == 0)
            {
                w.IsMinimized = true;
            }
            if (w.IsMinimized)
            {
                Thread.Sleep(40);
                // The first pass here comes right after frame 2, before any idle call. Restoring
                // on the sixth pass therefore gives five idle calls.
                if (++idles > 5)
                {
                    w.IsMinimized = false;
                }
            }
        };
        int framesWhenMinimised = -1;
        rig.Input.Script.Enqueue(_ => { });
        rig.Input.Script.Enqueue(_ => { });
        // Runs when input is read for the third frame, before that frame is counted, so it sees 2.
        // It would see more if frames had run while minimised.
        rig.Input.Script.Enqueue(_ => framesWhenMinimised = rig.Engine.Time.FrameCount);

        rig.Host.Run(frameBudget: 4, screenshotPath: null);

        Assert.Equal(5, rig.Window.IdleCalls);
        Assert.Equal(2, framesWhenMinimised);
        Assert.Equal((1, 1), (rig.Audio.Pauses, rig.Audio.Resumes));
        // About 0.2 s passed while minimised; the clock stood still, so the next frame is a normal one.
        Assert.True(rig.Engine.Time.UnscaledDeltaTime < 0.08f, $"frame after restore took {rig.Engine.Time.UnscaledDeltaTime} s");
        Assert.Equal(4, rig.Host.FramesRun);
    }

    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 10, 0)]
    public void Without_an_audio_device_the_game_runs_silently_and_says_so_once(bool ready, int updates, int warnings)
    {
        using var rig = new HostRig(audioReady: ready);
        AudioSource source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // Two seconds is far longer than ten frames at 60 a second (about 0.17 s), so the source
        // must still be playing at the end, with or without a device.
        source.Clip = AudioClip.Silent("hum", 2f);
        source.Play();

        rig.Host.Run(frameBudget: 10, screenshotPath: null);

        Assert.Equal(10, rig.Engine.Time.FrameCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(updates, rig.Audio.Updates);
        Assert.Equal(ready ? 1 : 0, rig.Audio.LastVoiceCount);
        Assert.Equal(warnings, rig.Count(HostPolicy.NoAudioMessage));
    }

    /// <summary>
    /// A frame with only the mouse leaves the simulated finger on; the first real touch turns it
    /// off, so one press cannot arrive as two fingers.
    /// </summary>
    [Fact]
    public void Real_touches_turn_off_the_mouse_finger_and_arrive_in_screen_pixels()
    {
        using var rig = new HostRig();
        rig.Window.RenderWidth = 700;
        rig.Window.RenderHeight = 400;
        rig.Input.Script.Enqueue(f => f.Mouse = new Vector2(10, 20));
        rig.Input.Script.Enqueue(f =>
        {
            f.Touches.Add(new RawTouch(7, 70, 40));
            f.Touches.Add(new RawTouch(9, 350, 200));
        });

        rig.Host.Run(frameBudget: 1, screenshotPath: null);
        Assert.True(rig.Sink.Simulate);
        rig.Host.Run(frameBudget: 2, screenshotPath: null);

        Assert.False(rig.Sink.Simulate);
        // 700x400 is below the smallest layout, so screen pixels are framebuffer pixels / 0.875.
        Assert.Equal(new[] { new RawTouch(7, 80, 40 / 0.875f), new RawTouch(9, 400, 200 / 0.875f) }, rig.Sink.LastTouches);
        // The scale is 700 / 800 = 0.875. The height is 400 / 0.875 = 457.14, rounded up to 458.
        Assert.Equal((800, 458), (rig.Engine.Application.ScreenWidth, rig.Engine.Application.ScreenHeight));
    }

    [Fact]
    public void Window_keys_switch_full_screen_and_mute_and_are_still_handed_on()
    {
        using var rig = new HostRig();
        rig.Input.Script.Enqueue(f => f.Keys.Add(new RawKeyEvent(Key.F11, true)));
        // Enter without Alt must not switch full screen, so the two toggles counted are F11 and
        // Alt+Enter.
        rig.Input.Script.Enqueue(f => f.Keys.Add(new RawKeyEvent(Key.Enter, true)));
        rig.Input.Script.Enqueue(f =>
        {
            rig.Input.AltHeld = true;
            f.Keys.Add(new RawKeyEvent(Key.Enter, true));
        });
        rig.Input.Script.Enqueue(f => f.Keys.Add(new RawKeyEvent(Key.M, true)));
        rig.Input.Script.Enqueue(f => f.Keys.Add(new RawKeyEvent(Key.Escape, true)));

        rig.Host.Run(frameBudget: 5, screenshotPath: null);

        Assert.Equal(2, rig.Window.FullscreenToggles);
        Assert.True(rig.Sound.Muted);
        // Muting has to reach three places: the host's sound, the engine's mixer, and the
        // settings, where it is stored as 1.
        Assert.True(AudioMixer.Of(rig.Engine).Muted);
        Assert.Equal(1, rig.Engine.Settings.GetInt(HostSound.MutedKey));
        Assert.Contains((Key.Escape, true), rig.Sink.Keys);
        Assert.Empty(rig.Window.Captures);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void F12_takes_a_screenshot_into_the_pictures_folder_only_in_development_builds(bool dev, int shots)
    {
        using var rig = new HostRig(dev: dev);
        rig.Input.Script.Enqueue(f => f.Keys.Add(new RawKeyEvent(Key.F12, true)));

        rig.Host.Run(frameBudget: 2, screenshotPath: null);

        // This count carries the case without development mode, since the path check below passes
        // on an empty list.
        Assert.Equal(shots, rig.Window.Captures.Count);
        Assert.All(rig.Window.Captures, c => Assert.StartsWith(Path.Combine(rig.DataFolder, "pictures"), c.Path));
    }

    [Fact]
    public void The_requested_screenshot_is_of_the_last_frame_and_first_frame_is_announced_once()
    {
        using var rig = new HostRig();

        rig.Host.Run(frameBudget: 5, screenshotPath: "/tmp/x.png");

        // Each capture is recorded with its frame number, so a single entry with 5 shows that no
        // earlier frame was captured.
        Assert.Equal(new[] { ("/tmp/x.png", 5) }, rig.Window.Captures);
        Assert.False(rig.Host.ScreenshotFailed);
        Assert.Equal(5, rig.Renderer.Draws);
        Assert.Equal("first frame" + Environment.NewLine, rig.Output.ToString());
    }

    [Theory]
    [InlineData("full disk", "No space left on device")]
    [InlineData("no screen", "the window's picture could not be read or encoded")]
    public void A_screenshot_that_cannot_be_written_is_one_error_line_and_marks_the_run_failed(string what, string reason)
    {
        using var rig = new HostRig();
        // The "full disk" message ends with the quoted path, as the system's own I/O errors do.
        // The host has to cut that off, because its error line already names the file; the other
        // message is used whole.
        rig.Window.CaptureFault = what == "full disk" ? new IOException($"{reason} : '/tmp/x.png'") : new IOException(reason);

        rig.Host.Run(frameBudget: 3, screenshotPath: "/tmp/x.png");

        Assert.True(rig.Host.ScreenshotFailed, what);
        Assert.Equal($"Writing the screenshot \"/tmp/x.png\" failed: {reason}.", Assert.Single(rig.Log.Errors));
        Assert.False(rig.Log.Contains("Screenshot written"));
    }

    [Fact]
    public void A_fixed_step_run_gives_every_frame_one_sixtieth_of_a_second()
    {
        using var rig = new HostRig(fixedStep: true);
        var deltas = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            // Input is read before the engine's frame, so each step sees the delta of the frame
            // before. The first has none to see and is skipped below.
            rig.Input.Script.Enqueue(_ => deltas.Add(rig.Engine.Time.UnscaledDeltaTime));
        }
        rig.Host.Run(frameBudget: 30, screenshotPath: null);

        Assert.All(deltas.Skip(1), d => Assert.Equal(1f / 60f, d, 5));
        // 30 frames of 1/60 s make 0.5 s.
        Assert.Equal(0.5f, rig.Engine.Time.Time, 3);
    }
}
