/*
 * Drives the program's entry point in-process with argument lists and checks the exit code, the
 * output text and the files left behind. Run is the common path: it captures both writers and
 * turns a LaunchException into an exit code and an error line. Arguments in the theory data are
 * joined with '|' and split again before the call.
 */
using Tidewick.Desktop;

namespace Tidewick.Window.Tests.Host;

public sealed class CommandLineTests
{
    /// <summary>
    /// Failures can come back as a return code or as a LaunchException; both end in the same tuple.
    /// For an exception, the "tidewick:" line is written here, from its message and ExitCode.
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

    /// <summary>
    /// Faulty arguments give exit code 2, while a well-formed request for an unknown scene gives 3.
    /// The last value is a piece of text the message has to contain, so that the user learns which
    /// option or value was refused.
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
    public void Bad_input_is_one_clear_line_and_a_nonzero_exit(string args, int code, string named)
    {
        (int actual, _, string error) = Run(args.Split('|'));

        Assert.Equal(code, actual);
        // Assert.Single fails on no output as well as on a second line, and " at " would betray a
        // stack trace.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
        Assert.DoesNotContain(" at ", line);
    }

    [Fact]
    public void A_readable_replay_file_is_refused_as_not_supported_yet()
    {
        // GetTempFileName creates the file, so the run gets past the "cannot read" refusal and
        // reaches the other one.
        string file = Path.GetTempFileName();
        try
        {
            (int code, _, string error) = Run("--replay", file);
            Assert.Equal(2, code);
            Assert.Contains("not supported yet", error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Help_explains_every_option()
    {
        (int code, string output, _) = Run("--help");

        Assert.Equal(0, code);
        // This list is kept by hand: a new option is checked only once it is added here.
        foreach (string option in new[] { "--scene", "--seed", "--dev", "--headless", "--frames", "--seconds", "--fixed-step",
            "--screenshot", "--replay", "--data-dir", "--dump-state", "--lang", "--window", "--fullscreen", "--mute" })
        {
            Assert.Contains(option, output);
        }
    }

    [Fact]
    public void A_headless_run_writes_the_state_report_at_quit()
    {
        // The random name keeps parallel runs apart; the folder serves both as the data folder and
        // as the place for the report.
        string folder = Path.Combine(Path.GetTempPath(), "tidewick-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string report = Path.Combine(folder, "state.json");
            (int code, string output, _) = Run("--headless", "--scene", "Sample", "--frames", "7", "--data-dir", folder, "--dump-state", report);

            Assert.Equal(0, code);
            Assert.Contains("Ran 7 frames of scene \"Sample\"", output);
            // The report must be complete when Run returns. It is parsed from a string, so no open
            // file gets in the way of deleting the folder.
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal("Sample", doc.RootElement.GetProperty("scene").GetString());
            Assert.Equal(7, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
