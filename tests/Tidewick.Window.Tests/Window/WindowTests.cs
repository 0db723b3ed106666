using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Tidewick.Desktop.Host;
using Tidewick.Platform;

namespace Tidewick.Window.Tests.Window;

/// <summary>
/// The real executable in a real window on the test display: it opens, draws the sample scene, keeps Escape
/// for the game, quits in order when the window is asked to close, and runs with or without a sound device.
/// </summary>
[Collection("Window")]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no settings or logs carry over between
    /// cases.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewick-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests()
    {
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// This method hides the File class inside the tests, which is why they write System.IO.File in
    /// full.
    /// </summary>
    private string File(string name) => Path.Combine(_folder, name);

    /// <summary>A sound configuration with no device at all, so "no audio device" holds on any machine.</summary>
    private Dictionary<string, string> NoSoundDevice()
    {
        System.IO.File.WriteAllText(File("no-device.conf"), "# no sound devices\n");
        return new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = File("no-device.conf") };
    }

    /// <summary>
    /// Maps world units to pixels of the 1280x720 frame, with the origin at its centre, 100 pixels
    /// a unit and y pointing up. (0.2, 1.05) becomes (660, 255).
    /// </summary>
    private static (int X, int Y) WorldToScreen(float x, float y) => (640 + (int)MathF.Round(x * 100f), 360 - (int)MathF.Round(y * 100f));

    /// <summary>
    /// Compares each colour channel on its own and ignores alpha: 185 with a tolerance of 14
    /// accepts 171 to 199.
    /// </summary>
    private static void AssertNear((byte R, byte G, byte B, byte A) actual, (int R, int G, int B) expected, int tolerance, string what) =>
        Assert.True(Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance,
            $"{what}: expected about {expected}, found {actual}");

    [SkippableFact]
    public void The_window_opens_and_its_screenshot_shows_the_sample_scene()
    {
        Display.Require();
        string shot = File("shot.png");
        using var game = new GameProcess(File("data"), NoSoundDevice(), "--scene", "Sample", "--fixed-step", "--frames", "20", "--screenshot", shot);
        game.WaitForFirstFrame();
        // The game ends by itself after its 20 frames; waiting for that ensures the screenshot is
        // finished before it is read.
        Assert.Equal(0, game.WaitForExit());

        Png png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var colours = new HashSet<int>();
        // Every fourth pixel both ways gives 320 * 180 = 57,600 samples; each colour is packed
        // into one int so the set can count distinct ones.
        for (int y = 0; y < png.Height; y += 4)
        {
            for (int x = 0; x < png.Width; x += 4)
            {
                var p = png[x, y];
                colours.Add(p.R << 16 | p.G << 8 | p.B);
            }
        }
        Assert.True(colours.Count > 2000, $"only {colours.Count} colours: the frame looks blank");
        // The chest's wood left of its lock, the cream of the panel, the sea in a corner.
        (int cx, int cy) = WorldToScreen(0.2f, 1.05f);
        AssertNear(png[cx, cy], (185, 119, 63), 14, "chest wood");
        AssertNear(png[515, 50], (255, 247, 230), 6, "panel cream");
        // The line of text on the panel is drawn in ink.
        int ink = 0;
        // The region holds 40 * 390 = 15,600 pixels, so the limit of 1500 asks for a little under
        // a tenth of them to be dark in all three channels.
        for (int y = 50; y < 90; y++)
        {
            for (int x = 90; x < 480; x++)
            {
                var p = png[x, y];
                ink += p.R < 110 && p.G < 100 && p.B < 120 ? 1 : 0;
            }
        }
        Assert.True(ink > 1500, $"only {ink} ink pixels where the panel's text should be");
        var sea = png[1270, 10];
        Assert.True(sea.B > 150 && sea.R < 120, $"sea blue expected in the corner, found {sea}");
    }

    /// <summary>
    /// Returns 0 when the signal could be sent, which says nothing yet about how the game reacts.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>The window's close button, a logout or shutdown (SIGTERM), Ctrl+C in the terminal (SIGINT).</summary>
    [SkippableTheory]
    [InlineData("window", 0)]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    public void A_close_request_quits_in_order_long_before_the_frame_budget(string how, int signal)
    {
        Display.Require();
        string state = File("state.json");
        // The frame budget is far too large to run out within the waits below (ten minutes at 60
        // frames a second), so an early exit must come from the close request.
        using var game = new GameProcess(File("data"), NoSoundDevice(), "--scene", "Sample", "--frames", "36000", "--dump-state", state);
        game.WaitForFirstFrame();
        long window = X11.FindWindow();
        Thread.Sleep(300);
        var closing = Stopwatch.StartNew();
        if (how == "window")
        {
            X11.SendDeleteWindow(window);
        }
        else
        {
            Assert.Equal(0, kill(game.Id, signal));
        }

        // A process that a signal kills outright reports 128 plus the signal number, such as 143
        // for SIGTERM; 0 shows that the game handled it and ended normally.
        Assert.Equal(0, game.WaitForExit(15));
        // The 15 seconds above only guard against a hang; this is the actual limit on closing
        // time.
        Assert.True(closing.Elapsed < TimeSpan.FromSeconds(5), $"closing took {closing.Elapsed}");
        string log = game.ReadLog();
        int asked = log.IndexOf("asked to close", StringComparison.Ordinal);
        int quit = log.IndexOf("Quit requested.", StringComparison.Ordinal);
        int visited = log.IndexOf("Sample visited", StringComparison.Ordinal);
        int shutDown = log.IndexOf("Engine shut down.", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line. Since the first index must be at least 0 and each
        // later one greater, this also proves that all four lines are present.
        Assert.True(asked >= 0 && asked < quit && quit < visited && visited < shutDown, "close, quit, quit steps, shutdown in that order:\n" + log);
        // The quit step's setting reached the disk before the process ended.
        using var settings = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(game.DataFolder, "settings.json")));
        // The data folder started out empty, so one run must leave a count of exactly 1.
        Assert.Equal(1, settings.RootElement.GetProperty("sample_visits").GetInt32());
        using var report = JsonDocument.Parse(System.IO.File.ReadAllText(state));
        // Both ends are included: 36000 would mean that the budget ran out, 0 that no frame was
        // counted.
        Assert.InRange(report.RootElement.GetProperty("frames").GetInt32(), 1, 35999);
        Assert.Equal("Sample", report.RootElement.GetProperty("scene").GetString());
    }

    /// <summary>
    /// Ways a screenshot's write fails after the launch checked its folder, for the superuser too: the file's name
    /// becomes a folder (the rename fails), the folder becomes a file (nothing can be created in it).
    /// </summary>
    [SkippableTheory]
    [InlineData("the file's name is taken by a folder")]
    [InlineData("the folder is replaced by a file")]
    public void A_screenshot_that_cannot_be_written_is_one_error_line_no_file_and_exit_code_1(string how)
    {
        Display.Require();
        string folder = File("shots");
        Directory.CreateDirectory(folder);
        string shot = Path.Combine(folder, "shot.png");
        using var game = new GameProcess(File("data"), NoSoundDevice(), "--scene", "Sample", "--fixed-step", "--frames", "90", "--screenshot", shot);
        game.WaitForFirstFrame();
        if (how == "the file's name is taken by a folder")
        {
            Directory.CreateDirectory(shot);
        }
        else
        {
            Directory.Delete(folder);
            System.IO.File.WriteAllText(folder, "not a folder");
        }

        Assert.Equal(1, game.WaitForExit());
        string error = Assert.Single(game.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.StartsWith($"error: Writing the screenshot \"{shot}\" failed: ", error);
        Assert.DoesNotContain("Screenshot written", game.ReadLog());
        if (Directory.Exists(folder))
        {
            Assert.Equal(new[] { shot }, Directory.GetFileSystemEntries(folder));
            Assert.Empty(Directory.GetFileSystemEntries(shot));
        }
    }

    /// <summary>M, then the process killed outright a few seconds later: the mute was written when it changed.</summary>
    [SkippableFact]
    public void A_mute_survives_a_kill_three_seconds_later()
    {
        Display.Require();
        using (var game = new GameProcess(File("data"), NoSoundDevice(), "--scene", "Sample", "--frames", "36000"))
        {
            game.WaitForFirstFrame();
            long window = X11.FindWindow();
            Thread.Sleep(300);
            X11.Press(window, "m");
            Thread.Sleep(3000);
            Assert.False(game.HasExited);
            Assert.Equal(0, kill(game.Id, 9));
            game.WaitForExit(15);
        }

        using var settings = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(File("data"), "settings.json")));
        Assert.Equal(1, settings.RootElement.GetProperty(HostSound.MutedKey).GetInt32());
    }

    /// <summary>
    /// A tap on the beach shell sends Bilo to take it; it is saved the moment he takes it, so a kill right after
    /// loses nothing: the next start holds it.
    /// </summary>
    [SkippableFact]
    public void A_beach_shell_taken_in_the_window_is_still_carried_after_the_process_is_killed()
    {
        Display.Require();
        string data = File("data");
        string saves = Path.Combine(data, "save");
        using (var game = new GameProcess(data, NoSoundDevice(), "--scene", "1", "--window", "1280x720", "--frames", "36000"))
        {
            game.WaitForFirstFrame();
            long window = X11.FindWindow();
            Thread.Sleep(300);
            string[] before = Directory.Exists(saves) ? Directory.GetFiles(saves) : [];

            // Scene "1" opens with the camera over Bilo at (-0.5, -6.5) showing 11 units of height; the shell lies
            // at (3.5, -7.5) and carries no collider, so the tap reaches the sand beside it.
            float pixelsPerUnit = 720f / 11f;
            X11.Click(window, (int)MathF.Round(640 + 4f * pixelsPerUnit), (int)MathF.Round(360 + 1f * pixelsPerUnit));
            var taken = Stopwatch.StartNew();
            while (taken.Elapsed < TimeSpan.FromSeconds(15) && (!Directory.Exists(saves) || Directory.GetFiles(saves).SequenceEqual(before)))
            {
                Thread.Sleep(100);
            }
            Assert.False(game.HasExited);
            Assert.Equal(0, kill(game.Id, 9));
            game.WaitForExit(15);
        }

        string report = File("after-kill.json");
        using (var again = new GameProcess(data, NoSoundDevice(), "--headless", "--scene", "Sample", "--frames", "3", "--dump-state", report))
        {
            Assert.Equal(0, again.WaitForExit());
        }
        using var state = JsonDocument.Parse(System.IO.File.ReadAllText(report));
        JsonElement entries = state.RootElement.GetProperty("fields").GetProperty("saveStore").GetProperty("entries");
        Assert.Equal("""["Shell"]""", JsonSerializer.Serialize(entries.GetProperty("Inventory_treasures")));
    }

    [SkippableFact]
    public void Escape_keeps_the_window_open_and_reaches_the_game_and_a_click_presses_the_play_button()
    {
        Display.Require();
        string state = File("state.json");
        using var game = new GameProcess(File("data"), NoSoundDevice(), "--scene", "Sample", "--frames", "36000", "--dump-state", state);
        game.WaitForFirstFrame();
        long window = X11.FindWindow();
        Thread.Sleep(300);

        // The key is held for 120 ms, which can span several frames, yet the report below must
        // count one press.
        X11.Press(window, "Escape");
        Thread.Sleep(500);
        // The pause before this check gives the game time to close if Escape were going to make
        // it.
        Assert.False(game.HasExited, "Escape closed the window");
        // The play button's centre: 24 px from the bottom-right corner, 120 px across, at 720p.
        X11.Click(window, 1280 - 24 - 60, 720 - 24 - 60);
        Thread.Sleep(400);
        Assert.False(game.HasExited);
        X11.SendDeleteWindow(window);
        Assert.Equal(0, game.WaitForExit(15));

        // The counters come from the state dumped by the run, so the game has to have exited
        // first. Exactly 1 catches both a lost input and one counted twice.
        using var report = JsonDocument.Parse(System.IO.File.ReadAllText(state));
        JsonElement fields = report.RootElement.GetProperty("fields");
        Assert.Equal(1, fields.GetProperty("cancelPresses").GetInt32());
        Assert.Equal(1, fields.GetProperty("playClicks").GetInt32());
        Assert.Contains("Cancel pressed.", game.ReadLog());
    }

    /// <summary>
    /// A held press, and a click whose press and release reach the window between two frames (a touchpad tap):
    /// the window library keeps only the button's state, so the quick one shows only if presses are counted.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_real_press_on_the_island_sand_walks_the_hero_there(bool quick)
    {
        Display.Require();
        string state = File("walk.json");
        using var game = new GameProcess(File("data"), NoSoundDevice(), "--scene", "1", "--window", "1280x720", "--frames", "36000", "--dump-state", state);
        game.WaitForFirstFrame();
        long window = X11.FindWindow();
        Thread.Sleep(300);

        // Scene "1" opens with the camera over Bilo at (-0.5, -6.5) showing 11 units of height: 720 / 11 px a unit.
        var hero = new Vector2(-0.5f, -6.5f);
        var target = new Vector2(-3.5f, -6f);
        float pixelsPerUnit = 720f / 11f;
        int x = (int)MathF.Round(640 + (target.X - hero.X) * pixelsPerUnit);
        int y = (int)MathF.Round(360 - (target.Y - hero.Y) * pixelsPerUnit);
        if (quick)
        {
            X11.QuickClick(window, x, y);
        }
        else
        {
            X11.Click(window, x, y);
        }
        Thread.Sleep(4000); // about a metre a second at the slowest: time enough to arrive
        X11.SendDeleteWindow(window);
        Assert.Equal(0, game.WaitForExit(15));

        using var report = JsonDocument.Parse(System.IO.File.ReadAllText(state));
        Assert.Equal("Bilo", report.RootElement.GetProperty("fields").GetProperty("mainControl").GetString());
        JsonElement bilo = report.RootElement.GetProperty("observables").EnumerateArray().First(o => o.GetProperty("path").GetString() == "Bilo");
        JsonElement p = bilo.GetProperty("position");
        var at = new Vector2(p[0].GetSingle(), p[1].GetSingle());
        // Within the hero's stop distance (0.3), with a pixel of pointer rounding.
        Assert.True(Vector2.Distance(at, target) <= 0.3f + 1.5f / pixelsPerUnit, $"Bilo stands at {at}, not near {target}");
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_runs_silently_and_quietly_and_warm_frames_allocate_nothing()
    {
        Display.Require();
        using var game = new GameProcess(File("data"), NoSoundDevice(), "--scene", "Sample", "--fixed-step", "--frames", "240");
        game.WaitForFirstFrame();
        Assert.Equal(0, game.WaitForExit());

        // The message comes from the game's own constant, so test and game can't drift apart. In
        // the allocation check that follows, the leading space matters: without it "10 bytes"
        // would match as well.
        Assert.Contains(HostPolicy.NoAudioMessage, game.ReadLog());
        // Warm frames of the window (input, engine, drawing) allocate nothing.
        Assert.Contains(" 0 bytes allocated per frame.", game.ReadLog());
        // The ALSA library prints its own complaints to stderr with this prefix, so their absence
        // is the "quietly" of the test's name.
        Assert.DoesNotContain("ALSA lib", game.Errors);
        Assert.Contains("Engine shut down.", game.ReadLog());
    }

    [SkippableFact]
    public void With_a_null_sound_device_the_real_sound_calls_run()
    {
        Display.Require();
        // ALSA's null device accepts samples and discards them, so opening and playing can succeed
        // on a machine without sound hardware.
        System.IO.File.WriteAllText(File("null.conf"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var env = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = File("null.conf") };
        using var game = new GameProcess(File("data"), env, "--scene", "Sample", "--fixed-step", "--frames", "120");
        game.WaitForFirstFrame();
        Assert.Equal(0, game.WaitForExit());

        string log = game.ReadLog();
        Assert.DoesNotContain(HostPolicy.NoAudioMessage, log);
        // A missing "no audio" message alone could mean that sound was never tried; this line
        // shows that a device was in use and was closed.
        Assert.Contains("Sound device closed.", log);
        Assert.Equal(0, CountErrors(log));
    }

    /// <summary>
    /// Counts log lines marked ERROR, leaving out those that mention a typeface, so font errors
    /// don't fail the sound test. The spaces around the word keep it from matching inside a longer
    /// one.
    /// </summary>
    private static int CountErrors(string log) =>
        log.Split('\n').Count(l => l.Contains(" ERROR ", StringComparison.Ordinal) && !l.Contains("typeface", StringComparison.Ordinal));
}
