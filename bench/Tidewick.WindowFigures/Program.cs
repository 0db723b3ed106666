using System.Diagnostics;
using System.Globalization;
using Tidewick.WindowFigures;

// The window figures of every shipped level side by side with the sample scene and an empty Raylib window, in one
// run, printed as one markdown table. Run under a display:
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Tidewick.WindowFigures
if (args.Length > 0 && args[0] == EmptyWindow.Mode)
{
    return EmptyWindow.Run();
}
try
{
    FigureOptions options = FigureOptions.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(FigureOptions.Usage);
        return 0;
    }
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
    {
        throw new FiguresException("DISPLAY is not set: run under xvfb-run -a -s \"-screen 0 1920x1080x24\"");
    }
    string game = options.Game ?? GameBuild.Release(options.Build);
    var figures = new WindowFigureRuns(options, game).MeasureAll();
    Console.WriteLine(figures.Markdown());
    return 0;
}
catch (FiguresException e)
{
    Console.Error.WriteLine("window figures: " + e.Message);
    return 1;
}

namespace Tidewick.WindowFigures
{
    /// <summary>Finds (and builds, unless told not to) the game's Release executable in this repository.</summary>
    internal static class GameBuild
    {
        public static string Release(bool build)
        {
            string? root = AppContext.BaseDirectory;
            while (root != null && !File.Exists(Path.Combine(root, "Tidewick.slnx")))
            {
                root = Path.GetDirectoryName(root.TrimEnd('/'));
            }
            if (root == null)
            {
                throw new FiguresException("cannot find the repository (Tidewick.slnx) above this program; pass --game PATH");
            }
            string project = Path.Combine(root, "src", "Tidewick.Desktop");
            if (build)
            {
                Console.Error.WriteLine("building the game (Release) …");
                // The build's own lines go to standard error: standard output is the table alone.
                var info = new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-nologo", "-v", "q", project])
                {
                    RedirectStandardOutput = true,
                };
                using Process p = Process.Start(info)!;
                Console.Error.Write(p.StandardOutput.ReadToEnd());
                p.WaitForExit();
                if (p.ExitCode != 0)
                {
                    throw new FiguresException("the game's Release build failed");
                }
            }
            string exe = Path.Combine(project, "bin", "Release", "net10.0", "Tidewick");
            return File.Exists(exe) ? exe : throw new FiguresException($"no game executable at {exe}");
        }
    }
}
