/*
 * Starts the built game as a child process and collects what it prints, so a test can wait for the
 * first drawn frame and for the exit. The constructor launches the process at once; from then on
 * output handlers on other threads fill two line lists, each guarded by its own lock. A test waits
 * with WaitForFirstFrame, acts on the window, then calls WaitForExit before it judges the log and
 * the result files. Dispose ends a process that is still running.
 */
using System.Diagnostics;

namespace Tidewick.Window.Tests.Window;

/// <summary>The real executable started for one test, with its own data folder; killed if the test leaves it running.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _out = new();
    private readonly List<string> _err = new();
    /// <summary>
    /// Completed by the output handler; asynchronous continuations keep a waiter's code off the
    /// thread that reads the game's output.
    /// </summary>
    private readonly TaskCompletionSource _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();

    public GameProcess(string dataFolder, IDictionary<string, string>? environment, params string[] args)
    {
        DataFolder = dataFolder;
        var start = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        // The start info begins with the test's own environment, so these pairs add to or replace
        // inherited variables and DISPLAY still reaches the game.
        if (environment != null)
        {
            foreach (var pair in environment)
            {
                start.Environment[pair.Key] = pair.Value;
            }
        }
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream, not an empty line.
            if (e.Data == null)
            {
                return;
            }
            lock (_out)
            {
                _out.Add(e.Data);
            }
            if (e.Data == "first frame")
            {
                // Set before the task completes, so a caller released by WaitForFirstFrame already
                // sees the time.
                FirstFrameAfter = _sinceStart.Elapsed;
                _firstFrame.TrySetResult();
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (_err)
                {
                    _err.Add(e.Data);
                }
            }
        };
        _process.Start();
        // Both pipes must be drained while the game runs, or it would block once one filled up.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string DataFolder { get; }

    public int Id => _process.Id;

    public TimeSpan FirstFrameAfter { get; private set; }

    public string Output
    {
        get
        {
            lock (_out)
            {
                return string.Join('\n', _out);
            }
        }
    }

    public string Errors
    {
        get
        {
            lock (_err)
            {
                return string.Join('\n', _err);
            }
        }
    }

    public string LogFile => Path.Combine(DataFolder, "logs", "tidewick.log");

    public string ReadLog() => File.Exists(LogFile) ? File.ReadAllText(LogFile) : "";

    /// <summary>The built executable next to the desktop project's output (same configuration as the tests).</summary>
    public static string Executable
    {
        get
        {
            string here = AppContext.BaseDirectory;
            string dir = here;
            while (!File.Exists(Path.Combine(dir, "Tidewick.slnx")))
            {
                // The base directory ends in a separator, and GetDirectoryName would strip only
                // that: "/r/bin/" gives "/r/bin", not "/r".
                dir = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(dir))
                    ?? throw new InvalidOperationException("the repository root was not found above " + here);
            }
            // From ".../bin/Debug/net10.0/" the parent's name is "Debug".
            string configuration = new DirectoryInfo(here).Parent!.Name;
            string exe = Path.Combine(dir, "src", "Tidewick.Desktop", "bin", configuration, "net10.0", "Tidewick");
            return File.Exists(exe) ? exe : Path.Combine(here, "Tidewick");
        }
    }

    public void WaitForFirstFrame(int seconds = 30)
    {
        if (!_firstFrame.Task.Wait(TimeSpan.FromSeconds(seconds)))
        {
            Assert.Fail($"no \"first frame\" within {seconds} s; exited: {_process.HasExited}; stderr: {Errors}; stdout: {Output}");
        }
    }

    public int WaitForExit(int seconds = 30)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            Assert.Fail($"the game did not exit within {seconds} s; stdout: {Output}");
        }
        // The timed wait can return before the last lines are delivered; this one also waits for
        // both streams to end.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public bool HasExited => _process.HasExited;

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}
