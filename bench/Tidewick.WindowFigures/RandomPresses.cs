/*
 * Drives a running game window with random mouse presses for a set time. Play finds the window
 * through the process id, then repeats press, pause and a check that the process still lives. The
 * seed fixes the sequence of places and times, while the clock decides how many presses fit. Both
 * the window search and the presses go through Xdotool, which waits for each command to finish.
 */
using System.Diagnostics;

namespace Tidewick.WindowFigures;

/// <summary>
/// Plays like a restless child: taps and holds at random places of the window through xdotool, one press every
/// half second to two seconds, from a fixed seed so runs press alike.
/// </summary>
internal static class RandomPresses
{
    public static void Play(MeasuredRun run, TimeSpan length, int seed)
    {
        string window = FindWindow(run.Id);
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < length)
        {
            // Stays 40 pixels inside the 1280 x 720 window that the measured game is started with.
            int x = random.Next(40, 1240), y = random.Next(40, 680);
            // Half the presses are taps of 0.08 s, the others are held for 0.3 to 1.8 s.
            double hold = random.NextDouble() < 0.5 ? 0.08 : 0.3 + random.NextDouble() * 1.5;
            Xdotool("mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1",
                "sleep", hold.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), "mouseup", "1");
            Thread.Sleep(TimeSpan.FromSeconds(0.5 + random.NextDouble() * 1.5));
            // Zero is already past, so this never sleeps; it is called for its exception when the
            // game has ended.
            run.SleepUntil(0);
        }
    }

    private static string FindWindow(int pid)
    {
        // The window may not be listed yet: up to 50 tries with 100 ms between them, so at least
        // five seconds.
        for (int i = 0; i < 50; i++)
        {
            string found = Xdotool("search", "--pid", pid.ToString()).Trim();
            if (found.Length > 0)
            {
                // Several windows may match; the last one listed is used.
                return found.Split('\n')[^1];
            }
            Thread.Sleep(100);
        }
        throw new FiguresException($"xdotool finds no window of process {pid}");
    }

    private static string Xdotool(params string[] arguments)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        try
        {
            using Process p = Process.Start(info)!;
            // Read to the end before waiting, or a full pipe could block xdotool and this program
            // alike.
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when the executable can't be started.
            throw new FiguresException("xdotool is not installed (apt-get install xdotool), or run with --play-minutes 0");
        }
    }
}
