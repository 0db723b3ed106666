using System.Diagnostics;
using System.Globalization;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Persistence;

/// <summary>
/// A game saving in a loop is killed (SIGKILL) at seeded moments: each time, a fresh store reading the folder holds
/// the last save that returned true or the one after it, whole, and nothing is ever treated as damaged.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    private readonly RestartableGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_save_killed_at_any_moment_leaves_the_last_confirmed_save_or_the_next(int seed)
    {
        var random = new Random(seed);
        int confirmed = 0;
        for (int round = 0; round < 5; round++)
        {
            int last = RunAndKill(waitForSaves: random.Next(1, 25), extraMilliseconds: random.Next(0, 4));
            Assert.True(last >= confirmed, $"round {round}: the loop went back from {confirmed} to {last}");

            HeadlessHost host = _game.Start();
            int counter = SaveScripts.GetEntry<int>("Counter");
            string context = $"seed {seed}, round {round}: confirmed {last}, loaded {counter}";
            Assert.True(counter == last || counter == last + 1, context);
            Assert.Equal(counter, SaveScripts.GetEntry<string[]>("Items")?.Length ?? 0);
            Assert.Empty(host.LogRecorder.Errors);
            Assert.Empty(_game.DamagedFiles);
            confirmed = counter;
            _game.Host!.Dispose();
        }

        _game.Start();
        Assert.True(SaveScripts.SaveData());
        Assert.Single(_game.SaveFiles);
    }

    /// <summary>Starts the loop, kills it once it has confirmed that many saves (and a moment more), returns the last confirmed.</summary>
    private int RunAndKill(int waitForSaves, int extraMilliseconds)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tidewick.SaveLoop.dll"));
        start.ArgumentList.Add(Path.Combine(_game.DataFolder, "persistent"));
        using Process loop = Process.Start(start)!;
        // A loop that stops printing would block the reads below for ever; killed, its output ends.
        using var watchdog = new Timer(_ => loop.Kill(), null, TimeSpan.FromSeconds(60), Timeout.InfiniteTimeSpan);
        Task<string> errors = loop.StandardError.ReadToEndAsync();
        int last = 0;
        int seen = 0;
        try
        {
            while (seen < waitForSaves && loop.StandardOutput.ReadLine() is string line)
            {
                if (int.TryParse(line, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
                {
                    last = value;
                    seen++;
                }
            }
            Thread.Sleep(extraMilliseconds);
        }
        finally
        {
            loop.Kill();
        }
        // Saves confirmed before the kill may still wait in the pipe.
        while (loop.StandardOutput.ReadLine() is string line)
        {
            if (int.TryParse(line, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                last = value;
            }
        }
        loop.WaitForExit();
        Assert.True(seen == waitForSaves, $"the save loop stopped by itself: {errors.Result}");
        return last;
    }
}
