/*
 * Tests FileLogSink against real files in a temporary folder: the line format, the rotation on
 * opening, and what happens when the folder is unusable, the rotation fails or the size cap is
 * reached. Tests that read the log do so after the using block has disposed the sink, so the file
 * is closed by then. Trouble with the file shows in IsOpen and Fault, not as an exception.
 */
namespace Tidewick.Platform.Tests;

public class FileLogSinkTests
{
    /// <summary>
    /// A fixed time with a millisecond part, so that whole lines can be compared exactly.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 3, 4, 12, 30, 45, 678, DateTimeKind.Utc);

    [Fact]
    public void Writes_one_timestamped_line_per_message_into_a_new_log_folder()
    {
        using var folder = new TempFolder();
        var paths = new StoragePaths(folder["data"]);

        using (var sink = new FileLogSink(paths, new ManualUtcClock(Noon)))
        {
            Assert.True(sink.IsOpen);
            Assert.Equal(Path.Combine(paths.LogFolder, "tidewick.log"), sink.FilePath);
            sink.Write(LogLevel.Info, "Game started");
            sink.Write(LogLevel.Warning, "Frame took 40 ms");
            // Each line break, "\n" or "\r\n", becomes " | ", which keeps one message on one line.
            // The indentation after the second break is kept.
            sink.Write(LogLevel.Error, "Save failed:\nIOException: disk full\r\n   at Writer.Save()");
        }

        Assert.Equal(
            [
                "2025-03-04T12:30:45.678Z INFO  Game started",
                "2025-03-04T12:30:45.678Z WARN  Frame took 40 ms",
                "2025-03-04T12:30:45.678Z ERROR Save failed: | IOException: disk full |    at Writer.Save()",
            ],
            File.ReadAllLines(Path.Combine(paths.LogFolder, "tidewick.log")));
    }

    [Fact]
    public void Opening_keeps_the_previous_session_as_the_previous_log()
    {
        using var folder = new TempFolder();
        // Only one older session survives: opening replaces this text with the content of the
        // current log.
        File.WriteAllText(folder["tidewick.previous.log"], "two sessions ago\n");
        File.WriteAllText(folder["tidewick.log"], "last session\n");

        using (var sink = new FileLogSink(folder.Path))
        {
            sink.Write(LogLevel.Info, "this session");
        }

        Assert.Equal("last session\n", File.ReadAllText(folder["tidewick.previous.log"]));
        string current = Assert.Single(File.ReadAllLines(folder["tidewick.log"]));
        Assert.EndsWith("this session", current);
    }

    [Fact]
    public void An_unusable_log_folder_disables_the_sink_without_throwing()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder["blocked"], "a file where the folder should be");

        // The parent of the requested folder is a file, so the folder cannot be created.
        using var sink = new FileLogSink(Path.Combine(folder["blocked"], "logs"));
        sink.Write(LogLevel.Error, "goes nowhere");

        Assert.False(sink.IsOpen);
        Assert.Contains("blocked", sink.Fault);
    }

    [Fact]
    public void A_failed_rotation_still_logs_by_appending_to_the_old_file()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder["tidewick.log"], "last session\n");
        // A directory under the previous log's name blocks the rotation. The sink then stays open
        // with Fault set, so a fault alone does not mean that logging is off.
        Directory.CreateDirectory(folder["tidewick.previous.log"]);

        using (var sink = new FileLogSink(folder.Path))
        {
            Assert.True(sink.IsOpen);
            Assert.Contains("previous", sink.Fault);
            sink.Write(LogLevel.Info, "this session");
        }

        string[] lines = File.ReadAllLines(folder["tidewick.log"]);
        Assert.Equal("last session", lines[0]);
        Assert.EndsWith("this session", lines[1]);
    }

    [Fact]
    public void Stops_at_the_size_cap_with_a_closing_note()
    {
        using var folder = new TempFolder();

        using (var sink = new FileLogSink(folder.Path, new ManualUtcClock(Noon), maxBytes: 1000))
        {
            for (int i = 0; i < 100; i++)
            {
                // A line takes about 48 bytes, so roughly 20 of the 100 fit under the cap.
                sink.Write(LogLevel.Error, $"repeated error {i}");
            }
            // The sink has closed itself at the cap, before the using block ends; the writes after
            // that are dropped without an exception.
            Assert.False(sink.IsOpen);
        }

        string[] lines = File.ReadAllLines(folder["tidewick.log"]);
        // The range is loose because the closing note also takes space near the cap.
        Assert.InRange(new FileInfo(folder["tidewick.log"]).Length, 900, 1100);
        Assert.Contains("size limit", lines[^1]);
        Assert.EndsWith("repeated error 0", lines[0]);
    }
}
