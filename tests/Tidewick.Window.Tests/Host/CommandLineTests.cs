/*
 * Tests the command line from arguments to exit code, messages and written files. Most cases go
 * through Run, which calls Program.Run in this process and captures both text streams; the number
 * parsers and GameLaunch.ResolveScenes are also called directly. Cases about the data folder's
 * state at start launch a separate GameProcess and read its output. The exit codes checked are 0
 * for success, 1 for a failed state report, 2 for a bad option and 3 for a scene that cannot be
 * started. Tests that need files make a uniquely named temp folder and delete it at the end.
 */
using Tidewick.Desktop;

namespace Tidewick.Window.Tests.Host;

public sealed class CommandLineTests
{
    /// <summary>
    /// Returns the exit code and both texts, whether Program.Run returns normally or refuses with a
    /// LaunchException. Any other exception passes through and fails the test.
    /// </summary>
    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code;
        try
        {
            code = Program.Run(args, output, error);
        }
        catch (LaunchException e)
        {
            // The prefix is added here, not taken from the exception, so a test that compares the
            // whole line has to include it.
            error.WriteLine($"tidewick: {e.Message}");
            code = e.ExitCode;
        }
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Arguments are joined with "|", which therefore cannot occur in a value. The last text is a
    /// fragment the error must contain, usually the option or value at fault. A malformed or
    /// conflicting option gives 2, an unknown scene 3. The long scene name is cut to 39 characters
    /// and an ellipsis.
    /// </summary>
    [Theory]
    [InlineData("--bogus", 2, "--bogus")]
    [InlineData("--frames|0", 2, "--frames")]
    [InlineData("--frames|ten", 2, "ten")]
    [InlineData("--seconds|-1", 2, "--seconds")]
    [InlineData("--frames|5|--seconds|1", 2, "together")]
    [InlineData("--window|1280", 2, "1280x720")]
    [InlineData("--window|640x480", 2, "800x450")]
    [InlineData("--screenshot|/no/such/folder/x.png", 2, "folder")]
    [InlineData("--screenshot|/tmp/x.jpg", 2, ".png")]
    [InlineData("--headless|--screenshot|/tmp/x.png", 2, "needs a window")]
    [InlineData("--replay|/no/such/replay.xml", 2, "cannot read")]
    [InlineData("--lang|xx-Nope", 2, "xx-Nope")]
    [InlineData("--scene|Atlantis|--headless", 3, "Atlantis")]
    [InlineData("--dump-state|/no/such/folder/state.json", 2, "folder")]
    [InlineData("--scene|Atlantis-Atlantis-Atlantis-Atlantis-Atlantis|--headless", 3, "\"Atlantis-Atlantis-Atlantis-Atlantis-Atl…\" does not exist")]
    public void Bad_input_is_one_clear_line_and_a_nonzero_exit(string args, int code, string named)
    {
        (int actual, _, string error) = Run(args.Split('|'));

        Assert.Equal(code, actual);
        // The line break at the end leaves an empty piece after the split, which is dropped so
        // that only real lines count.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
        // These three fragments are typical of a .NET stack trace, a framework type name and an
        // ArgumentException message, so none of them may reach the player.
        Assert.DoesNotContain(" at ", line);
        Assert.DoesNotContain("System.", line);
        Assert.DoesNotContain("(Parameter", line);
    }

    /// <summary>
    /// The rows sit just outside what is accepted: 2147483648 is one above the largest int, and
    /// 86400.5 half a second above a day. NaN is neither below nor above a limit, so a check that
    /// only rejects values outside the range would let it pass. "--data-dir|" splits into the
    /// option and an empty string, which is how an empty name gets in.
    /// </summary>
    [Theory]
    [InlineData("--seed|2147483648", "--seed: \"2147483648\" is not a whole number from -2147483648 to 2147483647.")]
    [InlineData("--seed|0x10", "--seed: \"0x10\" is not a whole number from -2147483648 to 2147483647.")]
    [InlineData("--frames|1.5", "--frames: \"1.5\" is not a whole number from 1 to 2147483647.")]
    [InlineData("--frames|abc", "--frames: \"abc\" is not a whole number from 1 to 2147483647.")]
    [InlineData("--frames|-3", "--frames: \"-3\" is not a whole number from 1 to 2147483647.")]
    [InlineData("--seconds|86400.5", "--seconds: \"86400.5\" is not a number of seconds above 0 and no more than 86400 (one day).")]
    [InlineData("--seconds|1e9", "--seconds: \"1e9\" is not a number of seconds above 0 and no more than 86400 (one day).")]
    [InlineData("--seconds|NaN", "--seconds: \"NaN\" is not a number of seconds above 0 and no more than 86400 (one day).")]
    [InlineData("--data-dir|", "--data-dir needs a folder, not an empty name.")]
    [InlineData("--lang|abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyz",
        "--lang: \"abcdefghijklmnopqrstuvwxyzabcdefghijklm…\" is not a language this game knows (use a culture name such as \"en\", \"fr\", \"zh-Hans\").")]
    [InlineData("--window|1280x720x1280x720x1280x720x1280x720x1280x720", "--window: \"1280x720x1280x720x1280x720x1280x720x128…\" is not a size like 1280x720.")]
    public void Values_are_refused_in_words_a_person_reads(string args, string expected)
    {
        (int code, _, string error) = Run(args.Split('|'));

        Assert.Equal(2, code);
        // Only the line break is trimmed. The rest must match exactly, so a change of wording in
        // the program has to be made here too.
        Assert.Equal("tidewick: " + expected, error.TrimEnd('\n', '\r'));
    }

    /// <summary>
    /// Complements the refusals above: the limits themselves are valid. The last argument of
    /// WholeNumber is the lowest value allowed, which is why seeds may be negative and frame counts
    /// start at 1. Seconds passes null through as null.
    /// </summary>
    [Fact]
    public void Numbers_at_the_ends_of_their_ranges_are_taken()
    {
        Assert.Equal(int.MinValue, Program.WholeNumber("-2147483648", "--seed", int.MinValue));
        Assert.Equal(int.MaxValue, Program.WholeNumber("2147483647", "--seed", int.MinValue));
        Assert.Equal(1, Program.WholeNumber("1", "--frames", 1));
        Assert.Equal(86400.0, Program.Seconds("86400"));
        Assert.Equal(0.5, Program.Seconds("0.5"));
        Assert.Null(Program.Seconds(null));
    }

    [Fact]
    public void Help_explains_every_option()
    {
        (int code, string output, _) = Run("--help");

        Assert.Equal(0, code);
        // The list is kept by hand, so a new option is checked only once it is added here.
        foreach (string option in new[] { "--scene", "--seed", "--dev", "--headless", "--frames", "--seconds", "--fixed-step",
            "--screenshot", "--replay", "--record", "--data-dir", "--dump-state", "--lang", "--window", "--fullscreen", "--mute" })
        {
            Assert.Contains(option, output);
        }
    }

    [Fact]
    public void A_headless_run_writes_the_state_report_at_quit()
    {
        // A fresh name keeps tests that run at the same time, and leftovers of an aborted run, out
        // of each other's way.
        string folder = Path.Combine(Path.GetTempPath(), "tidewick-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The report lies inside the data folder, so one delete at the end removes both.
            string report = Path.Combine(folder, "state.json");
            (int code, string output, _) = Run("--headless", "--scene", "Sample", "--frames", "7", "--data-dir", folder, "--dump-state", report);

            Assert.Equal(0, code);
            Assert.Contains("Ran 7 frames of scene \"Sample\"", output);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal("Sample", doc.RootElement.GetProperty("scene").GetString());
            Assert.Equal(7, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
            // GetProperty throws when a name is missing, so these lines require the fields to be
            // present and null when the option was not given.
            Assert.Equal(System.Text.Json.JsonValueKind.Null, doc.RootElement.GetProperty("fields").GetProperty("replay").ValueKind);
            Assert.Equal(System.Text.Json.JsonValueKind.Null, doc.RootElement.GetProperty("fields").GetProperty("recording").ValueKind);
            Assert.Equal(System.Text.Json.JsonValueKind.Null, doc.RootElement.GetProperty("fields").GetProperty("seed").ValueKind);

            (int seededCode, _, _) = Run("--headless", "--scene", "Sample", "--frames", "1", "--seed", "-3", "--data-dir", folder, "--dump-state", report);
            // The second run writes to the same path, so finding its seed below proves that the
            // first report was replaced. It also shows that "-3" is read as the seed's value and
            // not as another option.
            Assert.Equal(0, seededCode);
            using var seeded = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(-3, seeded.RootElement.GetProperty("fields").GetProperty("seed").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_state_report_that_cannot_be_written_is_one_error_line_and_exit_code_1()
    {
        // Not created here: the run has to make the folder for its log, and the delete at the end
        // relies on it.
        string folder = Path.Combine(Path.GetTempPath(), "tidewick-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A full device fails the write itself, for the superuser too.
            (int code, string output, _) = Run("--headless", "--scene", "Sample", "--frames", "3", "--data-dir", folder, "--dump-state", "/dev/full");

            // The frames have already run when the report is written, so the output still has its
            // summary and only the exit code tells of the failure.
            Assert.Equal(1, code);
            Assert.Contains("Ran 3 frames", output);
            // The error is looked for in the log file. Single fails on a second error line as well
            // as on none.
            string[] errors = File.ReadAllLines(Path.Combine(folder, "logs", "tidewick.log")).Where(l => l.Contains(" ERROR ")).ToArray();
            Assert.EndsWith("Writing the state report \"/dev/full\" failed: No space left on device.", Assert.Single(errors));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row gives the default scene, the only scene file present, and the message expected. The
    /// first three names are known but lack their file; "Nowhere" is unknown, so its message lists
    /// what is shipped instead.
    /// </summary>
    [Theory]
    [InlineData("1", "2", "the default start scene \"1\" is not shipped: the content folder has no file scenes/1.scene.json.")]
    [InlineData("2", "1", "the default start scene \"2\" is not shipped: the content folder has no file scenes/2.scene.json.")]
    [InlineData("Sample", "1", "the default start scene \"Sample\" is not shipped: the content folder has no file scenes/Sample.scene.json.")]
    [InlineData("Nowhere", "1", "the default start scene \"Nowhere\" does not exist (shipped scenes: 1).")]
    public void A_default_start_scene_missing_from_the_content_folder_stops_the_launch_instead_of_starting_another(string defaultScene, string shipped, string message)
    {
        string content = Path.Combine(Path.GetTempPath(), "tidewick-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        try
        {
            // A scene with no objects is enough, since only the presence of the file matters here.
            File.WriteAllText(Path.Combine(content, "scenes", shipped + ".scene.json"), "{ \"objects\": [] }");

            // Null means that no scene was asked for, so the default one is used. It must fail
            // although another scene could be started.
            var e = Assert.Throws<LaunchException>(() => GameLaunch.ResolveScenes(null, content, defaultScene));
            Assert.Equal(3, e.ExitCode);
            Assert.Equal(message, e.Message);

            File.WriteAllText(Path.Combine(content, "scenes", defaultScene + ".scene.json"), "{ \"objects\": [] }");
            // Adding the missing file makes a known scene resolve, which shows that the file was
            // the only obstacle. "Nowhere" is left out of this half.
            if (defaultScene != "Nowhere")
            {
                (List<Tidewick.Platform.SceneInfo> scenes, string start) = GameLaunch.ResolveScenes(null, content, defaultScene);
                Assert.Equal(defaultScene, start);
                Assert.Contains(scenes, s => s.Name == defaultScene);
            }
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>What blocks the settings file is named in one line as the game starts; a stale temp file is removed.</summary>
    [Theory]
    [InlineData("settings.json", "is a folder: settings will not be kept.")]
    [InlineData("settings.json.tmp", "is a folder: settings will not be kept.")]
    [InlineData("stale settings.json.tmp", "left by an interrupted write (the settings file itself is complete).")]
    public void A_blocked_or_stale_settings_file_is_one_error_line_at_start(string what, string problem)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tidewick-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The word "stale" only selects the case; the rest is the real file name. "stale
            // settings.json.tmp" thus means a leftover file, and "settings.json.tmp" a folder in
            // its place.
            string name = what.Replace("stale ", "", StringComparison.Ordinal);
            if (what.StartsWith("stale", StringComparison.Ordinal))
            {
                // The two files hold different values, so the last check can tell that the
                // complete file was kept and not replaced by the leftover.
                File.WriteAllText(Path.Combine(folder, "settings.json"), "{ \"sound_muted\": 1 }\n");
                File.WriteAllText(Path.Combine(folder, name), "{ \"sound_muted\": 0 }\n");
            }
            else
            {
                // A folder of that name is in the way, because it cannot be opened and written as
                // a file.
                Directory.CreateDirectory(Path.Combine(folder, name));
            }
            // Declared inside the try block, so the process is disposed before the finally block
            // deletes its folder.
            using var game = new Window.GameProcess(folder, null, "--headless", "--scene", "Sample", "--frames", "5");

            // Settings that cannot be kept do not stop the game, so the exit code is still 0.
            Assert.Equal(0, game.WaitForExit());
            string line = Assert.Single(game.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("error: ", line);
            // The full path is required, so the player can find the item that is in the way.
            Assert.Contains(Path.Combine(folder, name), line);
            Assert.EndsWith(problem, line);
            if (what.StartsWith("stale", StringComparison.Ordinal))
            {
                // The leftover is removed during this start, so a later one has nothing to report.
                Assert.False(File.Exists(Path.Combine(folder, name)));
                Assert.Contains("\"sound_muted\": 1", File.ReadAllText(Path.Combine(folder, "settings.json")));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>/proc refuses new files even to the superuser, as a read-only mount does.</summary>
    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_once_and_the_game_plays()
    {
        // Ninety frames leave room for a warning repeated during play to show up. Nothing can be
        // created in this folder, so there is nothing to clean up.
        using var game = new Window.GameProcess("/proc", null, "--headless", "--scene", "Sample", "--frames", "90");

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("Ran 90 frames", game.Output);
        // Compares the whole error text, so a second line of any kind fails the test.
        Assert.Equal(
            "warn: The data folder \"/proc\" is not writable: settings and saves will not be kept (files cannot be created in it).",
            game.Errors);
    }
}
