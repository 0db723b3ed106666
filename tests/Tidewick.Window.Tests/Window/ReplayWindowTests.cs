/*
 * Checks that recorded input leads to the same final positions however it is played back. Each run
 * writes a state report through --dump-state, and Positions turns a report into text that the
 * tests compare exactly. The first test makes its own recording with xdotool and replays it twice;
 * the second takes replays from the content folder beside the executable and uses the headless run
 * as the reference. The last one blocks the recording's path and checks how the failure is
 * reported. Every run in a test has its own data folder, except that the replays read the file
 * saved in the recording run's.
 */
using System.Globalization;
using System.Text.Json;

namespace Tidewick.Window.Tests.Window;

/// <summary>A session recorded in the real window with a real X pointer, replayed headless and in the window.</summary>
[Collection("Window")]
public sealed class ReplayWindowTests : IDisposable
{
    /// <summary>
    /// The recording and both its replays must run for this same number of frames, because the
    /// reports are compared as they stand at the end of each run.
    /// </summary>
    private const string Frames = "360";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewick-replay-window-" + Guid.NewGuid().ToString("N"));

    public ReplayWindowTests()
    {
        Directory.CreateDirectory(_folder);
        // The type is written out in full because the File method below hides its simple name
        // inside this class.
        System.IO.File.WriteAllText(File("no-device.conf"), "# no sound devices\n");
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

    private string File(string name) => Path.Combine(_folder, name);

    private Dictionary<string, string> NoSoundDevice() => new() { ["ALSA_CONFIG_PATH"] = File("no-device.conf") };

    /// <summary>
    /// Requires a report without errors, then gives one line per observable: its path, a space and
    /// the position's raw JSON. Comparing these strings allows no tolerance, and a change in the
    /// order of the observables counts as a difference too.
    /// </summary>
    private static string Positions(string report)
    {
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(report));
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
        return string.Join("\n", doc.RootElement.GetProperty("observables").EnumerateArray()
            .Select(o => o.GetProperty("path").GetString() + " " + o.GetProperty("position").GetRawText()));
    }

    private static string Arg(int v) => v.ToString(CultureInfo.InvariantCulture);

    [SkippableFact]
    public void A_session_recorded_in_the_window_replays_headless_and_in_the_window_to_the_same_positions()
    {
        Display.Require();
        string recorded = File("recorded.json");
        using (var game = new GameProcess(File("rec"), NoSoundDevice(), "--scene", "1", "--record", "walk", "--frames", Frames, "--dump-state", recorded))
        {
            game.WaitForFirstFrame();
            long window = X11.FindWindow();
            string w = window.ToString(CultureInfo.InvariantCulture);
            // A held walk west over the sand that follows the pointer, then a tap east of Bilo.
            X11.Xdotool("mousemove", "--window", w, "440", "340");
            Thread.Sleep(100);
            X11.Xdotool("mousedown", "1");
            // Five moves with the button held, x from 430 down to 390 in steps of 10. With the
            // pauses around them the sleeps add up to 1050 ms, and all the input has to arrive
            // before the frame budget closes the window.
            for (int x = 430; x >= 390; x -= 10)
            {
                Thread.Sleep(50);
                X11.Xdotool("mousemove", "--window", w, Arg(x), "335");
            }
            Thread.Sleep(300);
            X11.Xdotool("mouseup", "1");
            Thread.Sleep(400);
            X11.QuickClick(window, 800, 350);
            Assert.Equal(0, game.WaitForExit(30));
            Assert.Contains("Save RelayInput at " + Path.Combine(File("rec"), "replays", "walk.xml"), game.ReadLog());
        }
        string replay = Path.Combine(File("rec"), "replays", "walk.xml");
        using (var doc = JsonDocument.Parse(System.IO.File.ReadAllText(recorded)))
        {
            // Guards against a recording that caught next to nothing: runs in which nobody moved
            // would agree with each other as well.
            Assert.True(doc.RootElement.GetProperty("fields").GetProperty("recording").GetProperty("instructions").GetInt32() > 5);
        }

        string headless = File("headless.json");
        using (var game = new GameProcess(File("h"), null, "--headless", "--scene", "1", "--replay", replay, "--frames", Frames, "--dump-state", headless))
        {
            Assert.Equal(0, game.WaitForExit(60));
        }
        string windowed = File("window.json");
        using (var game = new GameProcess(File("w"), NoSoundDevice(), "--scene", "1", "--replay", replay, "--frames", Frames, "--dump-state", windowed))
        {
            Assert.Equal(0, game.WaitForExit(60));
        }

        string expected = Positions(recorded);
        // Two empty lists would compare equal, so the hero must be present; the space is the one
        // Positions puts after a path.
        Assert.Contains("Bilo ", expected);
        Assert.Equal(expected, Positions(headless));
        Assert.Equal(expected, Positions(windowed));
    }

    [SkippableTheory]
    [InlineData("1", "IslandWalk")]
    [InlineData("2", "BaySail")]
    public void A_shipped_replay_in_the_window_reaches_the_positions_of_the_headless_run(string scene, string name)
    {
        Display.Require();
        string replay = Path.Combine(Path.GetDirectoryName(GameProcess.Executable)!, "content", "data", "InputReplay", name + ".xml");
        string headless = File("headless.json");
        using (var game = new GameProcess(File("h"), null, "--headless", "--scene", scene, "--replay", replay, "--frames", "600", "--dump-state", headless))
        {
            Assert.Equal(0, game.WaitForExit(60));
        }
        string windowed = File("window.json");
        using (var game = new GameProcess(File("w"), NoSoundDevice(), "--scene", scene, "--replay", replay, "--frames", "600", "--dump-state", windowed))
        {
            Assert.Equal(0, game.WaitForExit(60));
        }

        // There is no recorded report here, so this shows that the two ways of running agree, not
        // that the hero reached a particular place.
        Assert.Equal(Positions(headless), Positions(windowed));
    }

    [SkippableFact]
    public void A_recording_that_cannot_be_saved_is_one_error_line_naming_the_file_and_exit_code_1()
    {
        Display.Require();
        string target = Path.Combine(File("data"), "replays", "walk.xml");
        Directory.CreateDirectory(target); // a folder where the recording should go

        using var game = new GameProcess(File("data"), NoSoundDevice(), "--scene", "1", "--record", "walk", "--frames", "30");

        Assert.Equal(1, game.WaitForExit(60));
        // Other lines on the error stream are allowed, but exactly one may start with "error: ".
        string error = Assert.Single(game.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.StartsWith($"error: Saving the recording \"{target}\" failed: ", error);
        // The blocking folder must still be there and empty, so a failed save may leave no partial
        // file inside it.
        Assert.Empty(Directory.GetFileSystemEntries(target));
    }
}
