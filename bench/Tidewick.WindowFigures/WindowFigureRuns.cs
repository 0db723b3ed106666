/*
 * Measures each scene and then an empty window, one process at a time, and formats the results as
 * a markdown table. MeasureAll owns a scratch folder for caches, data and sound settings, and
 * deletes it when done, even after a failure. Each still run passes through MeasureStill while the
 * process lives, and its frame figures are read from the log after Quit. A figure that could not
 * be read is NaN all the way to FigureTable, which leaves it out of medians or shows a dash.
 */
using System.Globalization;
using System.Text;

namespace Tidewick.WindowFigures;

/// <summary>What one target (a scene of the game, or the empty window) measured over its runs.</summary>
internal sealed class TargetFigures(string title)
{
    public string Title { get; } = title;
    /// <summary>
    /// The lists gain one entry per still run, in run order; the table relies on the first start-up
    /// time being the cold one.
    /// </summary>
    public List<double> StartupMs { get; } = new();
    public List<double> WorkMs { get; } = new();
    public List<double> WholeMs { get; } = new();
    public List<double> Cores { get; } = new();
    public List<double> StillResidentMb { get; } = new();
    /// <summary>
    /// The play figures come from a single run and stay NaN when play is skipped.
    /// </summary>
    public double PlayResidentMb { get; set; } = double.NaN;
    public double PlayManagedMb { get; set; } = double.NaN;
    public double PlayWorkMs { get; set; } = double.NaN;
}

/// <summary>Runs every target in turn (never two at once, so they do not share the cores) and collects the figures.</summary>
internal sealed class WindowFigureRuns(FigureOptions options, string game)
{
    /// <summary>
    /// The process id keeps two measurements running at the same time out of each other's folders.
    /// </summary>
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "tidewick-window-figures-" + Environment.ProcessId);

    public FigureTable MeasureAll()
    {
        Directory.CreateDirectory(_scratch);
        try
        {
            var targets = new List<TargetFigures>();
            foreach (string scene in options.Scenes)
            {
                targets.Add(MeasureScene(scene));
            }
            targets.Add(MeasureEmptyWindow());
            return new FigureTable(options, targets);
        }
        finally
        {
            // Each run is disposed before its measuring method returns, so no measured process is
            // still using the folder here.
            Directory.Delete(_scratch, recursive: true);
        }
    }

    private Dictionary<string, string> Environment_(string target)
    {
        // A cache folder of each target's own in this measurement: its first run starts cold, the others warm.
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = Path.Combine(_scratch, "cache-" + target) };
        string alsa = Path.Combine(_scratch, "alsa.conf");
        // ALSA reads this file in place of the system's configuration, so the comment-only version
        // defines no device at all.
        File.WriteAllText(alsa, options.NullSound ? "pcm.!default { type null }\nctl.!default { type hw card 0 }\n" : "# no sound devices\n");
        env["ALSA_CONFIG_PATH"] = alsa;
        if (options.WithAes && target != "empty")
        {
            // The hook class is part of this program, so its own assembly is what the runtime is
            // told to load. The empty window is left out and stays a plain reference.
            env["DOTNET_STARTUP_HOOKS"] = typeof(StartupHook).Assembly.Location;
        }
        return env;
    }

    private string[] GameArguments(string scene, int run) =>
        ["--scene", scene, "--window", "1280x720", "--data-dir", DataDir(scene, run)];

    /// <summary>
    /// A fresh folder for each scene and run, so nothing saved in one run changes the next.
    /// </summary>
    private string DataDir(string scene, int run)
    {
        string dir = Path.Combine(_scratch, $"data-{scene}-{run}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    private TargetFigures MeasureScene(string scene)
    {
        var figures = new TargetFigures(scene == "Sample" ? "sample" : $"scene \"{scene}\"");
        for (int run = 0; run < options.Runs; run++)
        {
            Report($"{figures.Title}: still run {run + 1} of {options.Runs}");
            using MeasuredRun r = MeasuredRun.Start(game, GameArguments(scene, run), Environment_(scene));
            MeasureStill(r, figures);
            r.Quit();
            // The game logs its figures as it quits, so these reads must follow Quit. A missing
            // line adds NaN, which Median skips.
            figures.WorkMs.Add(r.Find(MeasuredRun.WorkPerFrame()));
            figures.WholeMs.Add(r.Find(MeasuredRun.WholePerFrame()));
        }
        if (options.PlayMinutes > 0)
        {
            // This run takes the index after the last still run: with five still runs, 0 to 4, its
            // data folder is number 5. The cache folder is shared with them, so it starts warm.
            Report($"{figures.Title}: {options.PlayMinutes:0.#} minutes of random presses");
            using MeasuredRun r = MeasuredRun.Start(game, GameArguments(scene, options.Runs), Environment_(scene));
            r.WaitForFirstFrame(TimeSpan.FromSeconds(60));
            RandomPresses.Play(r, TimeSpan.FromMinutes(options.PlayMinutes), seed: 7);
            // Let the last press settle, then read what the session holds.
            Thread.Sleep(2000);
            // Has to be read before Quit, since /proc has no memory figure for a process that has
            // ended; the heap and work figures below come from the log and need Quit first.
            figures.PlayResidentMb = r.ResidentMegabytes();
            r.Quit();
            figures.PlayManagedMb = r.Find(MeasuredRun.ManagedHeapAtQuit());
            figures.PlayWorkMs = r.Find(MeasuredRun.WorkPerFrame());
        }
        return figures;
    }

    private TargetFigures MeasureEmptyWindow()
    {
        var figures = new TargetFigures("empty Raylib window");
        // The empty window is this same executable started again with the mode argument, which the
        // entry point checks before anything else.
        string self = Environment.ProcessPath ?? throw new FiguresException("cannot tell this program's own path");
        for (int run = 0; run < options.Runs; run++)
        {
            Report($"{figures.Title}: run {run + 1} of {options.Runs}");
            using MeasuredRun r = MeasuredRun.Start(self, [EmptyWindow.Mode], Environment_("empty"));
            MeasureStill(r, figures);
            r.Quit();
            // The empty window logs no work figure, so WorkMs stays empty and its cell shows a
            // dash.
            figures.WholeMs.Add(r.Find(MeasuredRun.WholePerFrame()));
        }
        return figures;
    }

    /// <summary>Start-up, then the CPU of all threads over the still part of the run (after the warm-up), then memory.</summary>
    private void MeasureStill(MeasuredRun r, TargetFigures figures)
    {
        double firstFrame = r.WaitForFirstFrame(TimeSpan.FromSeconds(60));
        figures.StartupMs.Add(firstFrame);
        // Measuring starts 3 s after the first frame but not before 4 s, and lasts at least 2 s.
        // With the default 10 s, a first frame at 0.8 s gives 4 to 10 s, and one at 9 s gives 12
        // to 14 s.
        double from = Math.Max(firstFrame / 1000.0 + 3.0, 4.0);
        double to = Math.Max(options.StillSeconds, from + 2.0);
        r.SleepUntil(from);
        // The wall clock is read along with the CPU time because a sleep can overrun; dividing by
        // the planned span would be off.
        double cpu0 = r.CpuSeconds(), wall0 = r.SecondsSinceStart;
        r.SleepUntil(to);
        double cpu1 = r.CpuSeconds(), wall1 = r.SecondsSinceStart;
        // CPU seconds per wall second, so 1.5 s of CPU over 6 s is 0.25 cores; several busy
        // threads can push it above 1.
        figures.Cores.Add((cpu1 - cpu0) / (wall1 - wall0));
        figures.StillResidentMb.Add(r.ResidentMegabytes());
    }

    /// <summary>
    /// Progress goes to standard error, so standard output can be piped as the bare table.
    /// </summary>
    private static void Report(string what) => Console.Error.WriteLine(what);
}

/// <summary>The figures as one markdown table: a row per figure, a column per target.</summary>
internal sealed class FigureTable(FigureOptions options, IReadOnlyList<TargetFigures> targets)
{
    public string Markdown()
    {
        var b = new StringBuilder();
        string runs = (options.Runs > 1 ? $"median of {options.Runs}" : "one run") + (options.WithAes ? ", AES loaded in the game" : "");
        b.Append("| figure (").Append(runs).Append(") |");
        foreach (TargetFigures t in targets)
        {
            b.Append(' ').Append(t.Title).Append(" |");
        }
        // One separator cell for the label column and one per target; the count must match the
        // header or the table won't render.
        b.AppendLine().Append("|---|").Append(string.Concat(targets.Select(_ => "---|"))).AppendLine();
        // Shows the median with the first run in brackets. Index 0 exists because Parse allows no
        // fewer than one run.
        Row(b, "start-up to \"first frame\" (first run, cold cache)", t => $"{Median(t.StartupMs) / 1000:0.00} s ({t.StartupMs[0] / 1000:0.00} s)");
        Row(b, "main-thread CPU per frame, the frame's work (game's counter)", t => Ms(Median(t.WorkMs)));
        Row(b, "main-thread CPU per frame with presenting", t => Ms(Median(t.WholeMs)));
        Row(b, $"CPU of all threads, still scene at 60 fps (cores)", t => Number(Median(t.Cores), "0.0"));
        Row(b, $"resident memory at {options.StillSeconds:0} s", t => Mb(Median(t.StillResidentMb)));
        // Without play the rows are dropped, not filled with dashes.
        if (options.PlayMinutes > 0)
        {
            string m = options.PlayMinutes.ToString("0.#", CultureInfo.InvariantCulture);
            Row(b, $"resident memory after {m} min of random presses", t => Mb(t.PlayResidentMb));
            Row(b, $"managed heap at quit after {m} min of play (game's log)", t => Mb(t.PlayManagedMb));
            Row(b, $"main-thread CPU per frame over {m} min of play (game's counter)", t => Ms(t.PlayWorkMs));
        }
        return b.ToString();
    }

    private void Row(StringBuilder b, string name, Func<TargetFigures, string> value)
    {
        b.Append("| ").Append(name).Append(" |");
        foreach (TargetFigures t in targets)
        {
            b.Append(' ').Append(value(t)).Append(" |");
        }
        b.AppendLine();
    }

    /// <summary>
    /// Drops NaN first, then takes the middle value or the mean of the middle two: 1.0, 1.2, 1.4
    /// and 2.0 give 1.3. With nothing left it returns NaN.
    /// </summary>
    private static double Median(List<double> values)
    {
        double[] v = values.Where(x => !double.IsNaN(x)).Order().ToArray();
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static string Number(double v, string format) => double.IsNaN(v) ? "–" : v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// NaN is tested here as well, so that the dash appears without a unit.
    /// </summary>
    private static string Ms(double v) => double.IsNaN(v) ? "–" : Number(v, "0.00") + " ms";

    private static string Mb(double v) => double.IsNaN(v) ? "–" : Number(v, "0") + " MB";
}
