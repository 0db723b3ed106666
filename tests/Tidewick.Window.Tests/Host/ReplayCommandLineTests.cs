/*
 * Runs the program's command line inside the test process to check which --record and --replay
 * combinations it refuses, how it reports a damaged replay file, and that a headless replay ends
 * on the right frame and repeats exactly. Walk writes a known good replay, Damaged spoils a copy
 * of it by text replacement, and Run turns the outcome into an exit code and two strings. The
 * replay tests also read the state report that --dump-state leaves behind. Everything is written
 * to a temporary folder of the instance's own, which Dispose removes.
 */
using System.Text.Json;
using Tidewick.Desktop;
using Tidewick.Platform;
using Varnok.Tidewick;

namespace Tidewick.Window.Tests.Host;

/// <summary>--record and --replay as the command line takes them, and a headless replay run to its end.</summary>
public sealed class ReplayCommandLineTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewick-replay-cli-" + Guid.NewGuid().ToString("N"));

    public ReplayCommandLineTests()
    {
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted for an I/O reason is left behind, so that cleaning up
        // does not fail a test that passed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Calls Program.Run with string writers in place of the console. A refusal arrives as a
    /// LaunchException; it is turned into one "tidewick: " line and the exception's own exit code,
    /// so the tests can check refusals and normal ends in the same way.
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
            error.WriteLine($"tidewick: {e.Message}");
            code = e.ExitCode;
        }
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>A hold on the island's sand west of Bilo, then a tap east of him, at 1280×720.</summary>
    private string Walk(string name = "walk.xml", int width = 1280)
    {
        var replay = new ReplayInput { initialResolution = new Vector2(width, 720) };
        const float f = 1f / 60f;
        // Positions are fractions of the screen and times are seconds, written as frames of 1/60
        // s. The press falls on frame 20, the 29 drags on frames 21 to 49 (x from 0.398 down to
        // 0.342) and the release on frame 50. With the tap below that makes 1 + 29 + 2 = 32
        // instructions, the count the headless test expects.
        replay.AddInstruction(new ReplayInput.INPUT(ReplayInput.INPUT.EType.press, new Vector2(0.4f, 0.45f), 20 * f));
        for (int i = 1; i < 30; i++)
        {
            replay.AddInstruction(new ReplayInput.INPUT(ReplayInput.INPUT.EType.drag, new Vector2(0.4f - i * 0.002f, 0.45f), (20 + i) * f));
        }
        replay.AddInstruction(new ReplayInput.INPUT(ReplayInput.INPUT.EType.release, new Vector2(0.34f, 0.45f), 50 * f));
        // A release with no press before it serves as the tap. Its time, 120/60 = 2 s, is the last
        // in the file and so decides how long the replay runs.
        replay.AddInstruction(new ReplayInput.INPUT(ReplayInput.INPUT.EType.release, new Vector2(0.6f, 0.45f), 120 * f));
        string path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, replay.ToXml());
        return path;
    }

    /// <summary>
    /// Writes a fresh good replay and replaces every match of the given text in a copy. Changing
    /// "drag" therefore spoils all 29 drags, and the error must name the first of them, instruction
    /// 2.
    /// </summary>
    private string Damaged(string from, string to)
    {
        string path = Path.Combine(_folder, "damaged.xml");
        File.WriteAllText(path, File.ReadAllText(Walk()).Replace(from, to, StringComparison.Ordinal));
        return path;
    }

    /// <summary>
    /// Arguments are separated by '|', and WALK stands for the path of a replay file that is known
    /// only when the test runs.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "--record|walk|--headless", "--record needs a window; it cannot be used with --headless." },
        { "--record|walk|--replay|WALK", "--record and --replay cannot be used together." },
        { "--record|../walk", "--record: \"../walk\" is not a plain file name (it contains '/')." },
        { "--record|/tmp/walk", "--record: \"/tmp/walk\" is not a plain file name (it contains '/')." },
        { "--record|..", "--record: \"..\" is not a plain file name (it names a folder or has spaces at its ends)." },
        { "--record|walk|--fullscreen", "--record keeps the window at the recorded size; it cannot be used with --fullscreen." },
        { "--replay|WALK|--window|1024x768", "--replay: WALK was recorded at 1280x720; --window 1024x768 would put every press elsewhere." },
        { "--replay|WALK|--headless|--fullscreen", "--replay keeps the window at the recorded size; it cannot be used with --fullscreen." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Record_and_replay_refuse_what_they_cannot_keep_in_one_line_with_exit_code_2(string args, string expected)
    {
        // The path is put in before the split and again in the expected text. The match is
        // case-sensitive, so the lower-case "walk" given to --record stays as it is.
        string walk = Walk();
        (int code, _, string error) = Run(args.Replace("WALK", walk, StringComparison.Ordinal).Split('|'));

        Assert.Equal(2, code);
        Assert.Equal("tidewick: " + expected.Replace("WALK", walk, StringComparison.Ordinal), error.TrimEnd('\n', '\r'));
    }

    [Theory]
    [InlineData("<time>0.33333334</time>", "<time>NaN</time>", "instruction 1: time \"NaN\" is not a finite number")]
    [InlineData("<nature>drag</nature>", "<nature>hover</nature>", "instruction 2: nature \"hover\" is not press, drag or release")]
    [InlineData("<x>1280</x>", "<x>-5</x>", "initialResolution -5x720 is not a positive screen size")]
    [InlineData("</ReplayInput>", "", "is not well-formed XML")]
    public void A_damaged_replay_is_refused_before_the_game_starts_naming_the_file_and_the_first_bad_item(string from, string to, string fault)
    {
        string file = Damaged(from, to);
        string data = Path.Combine(_folder, "data");

        (int code, string output, string error) = Run("--headless", "--scene", "1", "--replay", file, "--data-dir", data);

        // One line on the error output, no "Ran " line and no logs folder together show that the
        // file was checked before the game was set up.
        Assert.Equal(2, code);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"tidewick: --replay: {file}: ", line);
        Assert.Contains(fault, line);
        Assert.DoesNotContain("Ran ", output);
        Assert.False(Directory.Exists(Path.Combine(data, "logs")), "the game started");
    }

    /// <summary>
    /// 640x720 is a positive size, so it passes the check that rejects -5x720 and must be caught by
    /// the separate one for window sizes.
    /// </summary>
    [Fact]
    public void A_replay_recorded_at_a_size_no_window_can_have_is_refused()
    {
        (int code, _, string error) = Run("--headless", "--replay", Walk(width: 640));

        Assert.Equal(2, code);
        Assert.Contains("initialResolution 640x720 is not a window size", error);
    }

    /// <summary>
    /// Each report name gets a data folder of its own, so one run cannot pick up saves or settings
    /// from another and spoil the comparison.
    /// </summary>
    private JsonElement ReplayHeadless(string file, string report, params string[] more)
    {
        (int code, string output, string error) = Run(new[] { "--headless", "--scene", "1", "--replay", file, "--data-dir", Path.Combine(_folder, "data-" + Path.GetFileName(report)), "--dump-state", report }.Concat(more).ToArray());
        Assert.True(code == 0, error);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Uses the raw JSON text of each position, so two runs match only if their numbers are written
    /// digit for digit the same, with no tolerance.
    /// </summary>
    private static string Positions(JsonElement report) => string.Join("\n", report.GetProperty("observables").EnumerateArray()
        .Select(o => o.GetProperty("path").GetString() + " " + o.GetProperty("position").GetRawText()));

    [Fact]
    public void A_headless_replay_ends_on_the_frame_of_its_last_instruction_and_repeats_exactly()
    {
        string walk = Walk();

        JsonElement first = ReplayHeadless(walk, Path.Combine(_folder, "a.json"));
        JsonElement second = ReplayHeadless(walk, Path.Combine(_folder, "b.json"));
        // An explicit --frames carries the run on past the replay's last instruction, to frame 400
        // instead of 121.
        JsonElement longer = ReplayHeadless(walk, Path.Combine(_folder, "c.json"), "--frames", "400");

        // The first frame's time is the start: the last instruction, at 120/60 s, passes in frame 121.
        Assert.Equal(121, first.GetProperty("frames").GetInt32());
        JsonElement replay = first.GetProperty("fields").GetProperty("replay");
        Assert.Equal("walk.xml", replay.GetProperty("file").GetString());
        Assert.Equal(32, replay.GetProperty("instructions").GetInt32());
        // The cursor equals the instruction count once all 32 have been played.
        Assert.Equal(32, replay.GetProperty("cursor").GetInt32());
        Assert.True(replay.GetProperty("finished").GetBoolean());
        Assert.Equal(JsonValueKind.Null, first.GetProperty("fields").GetProperty("recording").ValueKind);
        Assert.Equal(0, first.GetProperty("errors").GetInt32());
        Assert.Equal(Positions(first), Positions(second));
        Assert.Equal(400, longer.GetProperty("frames").GetInt32());
        Assert.NotEqual(Positions(first), Positions(longer)); // Bilo was still walking to the tap
    }
}
