/*
 * Wraps one child process and turns what it prints and what /proc says about it into figures.
 * Start launches it and begins collecting both output streams through Take, which also notes when
 * the first frame was reported. While the process lives, callers wait on its clock and read CPU
 * and memory. Quit then ends it in order and waits for the rest of the output, and only after that
 * can Find pick out the figures logged on exit. Dispose kills a process that is still running.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Tidewick.WindowFigures;

/// <summary>
/// One window process under measurement: started, timed to its "first frame" line, read from /proc while it
/// runs, asked to quit with SIGTERM (the game's orderly quit, which logs its frame figures) and its output kept.
/// </summary>
internal sealed partial class MeasuredRun : IDisposable
{
    private readonly Process _process;
    private readonly Stopwatch _sinceStart;
    /// <summary>
    /// Filled by the output callbacks and read by Output on the caller's thread, so each access
    /// takes the lock on this list.
    /// </summary>
    private readonly List<string> _lines = new();
    /// <summary>
    /// Completed on an output callback; the option keeps continuations from running inside that
    /// callback.
    /// </summary>
    private readonly TaskCompletionSource<double> _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private MeasuredRun(Process process, Stopwatch sinceStart)
    {
        _process = process;
        _sinceStart = sinceStart;
    }

    public int Id => _process.Id;

    public double SecondsSinceStart => _sinceStart.Elapsed.TotalSeconds;

    public static MeasuredRun Start(string file, IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        foreach ((string k, string v) in environment)
        {
            // Added to the inherited environment, replacing a variable of the same name.
            info.Environment[k] = v;
        }
        // Started before the process, so the start-up time includes creating it.
        var clock = Stopwatch.StartNew();
        var process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {file}");
        var run = new MeasuredRun(process, clock);
        // The handlers are attached before reading begins, so no line is lost. Both streams are
        // drained, which keeps the child from blocking on a full pipe.
        process.OutputDataReceived += (_, e) => run.Take(e.Data);
        process.ErrorDataReceived += (_, e) => run.Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    private void Take(string? line)
    {
        // A null line marks the end of a stream.
        if (line == null)
        {
            return;
        }
        if (line == "first frame")
        {
            // Only the first such line counts; TrySetResult ignores a repeat.
            _firstFrame.TrySetResult(_sinceStart.Elapsed.TotalMilliseconds);
        }
        lock (_lines)
        {
            _lines.Add(line);
        }
    }

    /// <summary>Milliseconds from the process start to its "first frame" line.</summary>
    public double WaitForFirstFrame(TimeSpan timeout)
    {
        Task<double> t = _firstFrame.Task;
        // A process that ends before its first frame is also reported here, once the timeout is
        // over.
        if (!t.Wait(timeout))
        {
            throw new FiguresException($"no \"first frame\" within {timeout.TotalSeconds:0} s; its output:\n{Output()}");
        }
        return t.Result;
    }

    /// <summary>
    /// Waits for a point on the process's clock, not for a span, so a time already past causes no
    /// sleep. The exit check runs either way.
    /// </summary>
    public void SleepUntil(double secondsSinceStart)
    {
        double wait = secondsSinceStart - SecondsSinceStart;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        if (_process.HasExited)
        {
            throw new FiguresException($"the process ended early (exit code {_process.ExitCode}); its output:\n{Output()}");
        }
    }

    /// <summary>User and system CPU seconds of all the process's threads so far.</summary>
    public double CpuSeconds()
    {
        string stat = File.ReadAllText($"/proc/{Id}/stat");
        // The command name may hold spaces; the fields after it are plain numbers.
        string[] f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // The split starts at the state, field 3 of the stat line, so user and system time, fields
        // 14 and 15, sit at 11 and 12. Both are in clock ticks: 150 and 50 ticks at 100 per second
        // make 2 s.
        return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / (double)ClockTicks;
    }

    /// <summary>
    /// Falls back to 100 ticks per second when sysconf gives no positive answer.
    /// </summary>
    private static readonly long ClockTicks = SysConf(2) is > 0 and var t ? t : 100;

    public double ResidentMegabytes()
    {
        foreach (string line in File.ReadLines($"/proc/{Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // The value is in kB: "VmRSS:  204800 kB" gives 200 MB.
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        return double.NaN;
    }

    /// <summary>Asks the process to quit in order and waits for it.</summary>
    public void Quit()
    {
        if (!_process.HasExited)
        {
            // Process.Kill would end it at once, before it could log its frame figures.
            Kill(Id, 15);
        }
        if (!_process.WaitForExit(30_000))
        {
            _process.Kill();
            throw new FiguresException($"the process did not quit within 30 s of SIGTERM; its output:\n{Output()}");
        }
        // The wait with a timeout can return while redirected output is still arriving; this one
        // also waits for the end of both streams, so Find sees the last lines.
        _process.WaitForExit();
    }

    public string Output()
    {
        lock (_lines)
        {
            return string.Join('\n', _lines);
        }
    }

    /// <summary>The first number the pattern's group "v" catches in the output, or NaN.</summary>
    public double Find(Regex pattern)
    {
        Match m = pattern.Match(Output());
        return m.Success ? double.Parse(m.Groups["v"].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    [GeneratedRegex(@"main-thread CPU per frame (?<v>[0-9.]+) ms of work")]
    public static partial Regex WorkPerFrame();

    /// <summary>
    /// The optional group steps over a work figure: "1.20 ms of work, 3.40 ms with presenting"
    /// yields 3.40. The empty window's line has no work part and matches too.
    /// </summary>
    [GeneratedRegex(@"main-thread CPU per frame (?:[0-9.]+ ms of work.*?, )?(?<v>[0-9.]+) ms with presenting")]
    public static partial Regex WholePerFrame();

    [GeneratedRegex(@"After \d+ frames: resident memory [0-9.]+ MB \(managed heap (?<v>[0-9.]+) MB\)")]
    public static partial Regex ManagedHeapAtQuit();

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "sysconf")]
    private static extern long SysConf(int name);

    public void Dispose()
    {
        // Reached with a live process when an exception cut the run short before Quit; no window
        // is left behind.
        if (!_process.HasExited)
        {
            _process.Kill();
        }
        _process.Dispose();
    }
}

internal sealed class FiguresException(string message) : Exception(message);
