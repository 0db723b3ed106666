/*
 * Tests Log, which hands each message to its sinks and counts warnings and errors, and the console
 * sink's choice of stream. Recording sinks capture what is delivered, a throwing sink plays a
 * broken one, and a file sink shows whether lines stay whole under parallel writes. The counters
 * belong to the log and not to a sink, so they must be right with a failing sink and with no sink.
 */
namespace Tidewick.Platform.Tests;

public class LogTests
{
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new InvalidOperationException("sink broke");
    }

    [Fact]
    public void Messages_reach_every_sink_and_are_counted_by_level()
    {
        var a = new RecordingLogSink();
        var b = new RecordingLogSink();
        var log = new Log(a);
        log.AddSink(b);
        // Adding a sink again must not deliver twice; otherwise the entries of b would be doubled
        // and differ from those of a.
        log.AddSink(b);

        log.Info("started");
        log.Warning("slow frame");
        log.Error("missing sprite");
        log.Error("missing sound");

        Assert.Equal(2, log.ErrorCount);
        Assert.Equal(1, log.WarningCount);
        Assert.Equal(a.Entries, b.Entries);
        Assert.Equal(
            [(LogLevel.Info, "started"), (LogLevel.Warning, "slow frame"), (LogLevel.Error, "missing sprite"), (LogLevel.Error, "missing sound")],
            b.Entries);
        Assert.Equal(["missing sprite", "missing sound"], a.Errors);

        // The result tells whether the sink was registered, hence false for the second call.
        Assert.True(log.RemoveSink(a));
        Assert.False(log.RemoveSink(a));
        log.Info("after");
        Assert.False(a.Contains("after"));
        Assert.True(b.Contains("after"));
    }

    [Fact]
    public void A_throwing_sink_neither_escapes_nor_starves_the_others()
    {
        var recorder = new RecordingLogSink();
        // The throwing sink comes first, so the recorder gets the message only if the failure is
        // caught per sink. That failure is not counted as an error either.
        var log = new Log(new ThrowingSink(), recorder);

        log.Error("still delivered");

        Assert.Equal(["still delivered"], recorder.Errors);
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void Exception_names_the_context_the_exception_and_its_cause()
    {
        var recorder = new RecordingLogSink();
        var log = new Log(recorder);
        Exception thrown;
        try
        {
            // Thrown rather than just constructed, because an exception gets its stack trace when
            // thrown, and this method's name is looked up in the trace below.
            throw new InvalidOperationException("outer fault", new FileNotFoundException("inner fault"));
        }
        catch (Exception ex)
        {
            thrown = ex;
        }

        log.Exception(thrown, "Loading level 3");

        // Context, exception, cause and trace arrive as a single message and count as one error.
        string message = Assert.Single(recorder.Errors);
        Assert.StartsWith("Loading level 3: System.InvalidOperationException: outer fault", message);
        Assert.Contains("FileNotFoundException: inner fault", message);
        Assert.Contains(nameof(Exception_names_the_context_the_exception_and_its_cause), message);
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void Concurrent_writers_lose_no_message_and_never_interleave_lines()
    {
        using var folder = new TempFolder();
        var recorder = new RecordingLogSink();
        var file = new FileLogSink(folder.Path);
        var log = new Log(recorder, file);
        // 8 * 500 = 4000 messages in all; even values of i are errors and odd ones warnings, 2000
        // of each.
        const int threads = 8, perThread = 500;

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < perThread; i++)
            {
                if (i % 2 == 0)
                {
                    log.Error($"thread {t} message {i} with some padding to make torn writes visible");
                }
                else
                {
                    log.Warning($"thread {t} message {i} with some padding to make torn writes visible");
                }
            }
        });
        // The test owns the file sink and closes it before reading the file back.
        file.Dispose();

        Assert.Equal(threads * perThread / 2, log.ErrorCount);
        Assert.Equal(threads * perThread / 2, log.WarningCount);
        Assert.Equal(threads * perThread, recorder.Entries.Count);
        string[] lines = File.ReadAllLines(file.FilePath);
        Assert.Equal(threads * perThread, lines.Length);
        // Order between threads is not fixed, so only the shape of each line is checked. The
        // pattern is anchored at both ends, so a cut line or two merged messages would fail.
        Assert.All(lines, line => Assert.Matches(@"^\S+Z (ERROR|WARN ) thread \d message \d+ with some padding to make torn writes visible$", line));
    }

    [Fact]
    public void Counts_stay_exact_when_many_threads_report_at_once()
    {
        // Without sinks the threads do little but count, which gives lost updates the best chance
        // to show. Each total must be 8 * 50,000 = 400,000.
        var log = new Log();
        const int threads = 8, perThread = 50_000;

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, _ =>
        {
            for (int i = 0; i < perThread; i++)
            {
                log.Error("e");
                log.Warning("w");
            }
        });

        Assert.Equal(threads * perThread, log.ErrorCount);
        Assert.Equal(threads * perThread, log.WarningCount);
    }

    [Theory]
    [InlineData(LogLevel.Info, "info: hello", "")]
    [InlineData(LogLevel.Warning, "", "warn: hello")]
    [InlineData(LogLevel.Error, "", "error: hello")]
    public void Console_sink_sends_info_to_stdout_and_problems_to_stderr(LogLevel level, string expectedOut, string expectedErr)
    {
        // A fixed newline makes the trimming below work alike on each platform.
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };

        new ConsoleLogSink(stdout, stderr).Write(level, "hello");

        // Both streams are compared, so a message sent to the wrong one, or to both, fails.
        Assert.Equal(expectedOut, stdout.ToString().TrimEnd('\n'));
        Assert.Equal(expectedErr, stderr.ToString().TrimEnd('\n'));
    }
}
