/*
 * Checks that a data folder serves one running game at a time and becomes free again however that
 * game ends. The first test holds the lock in this process and calls Program.Run; the second uses
 * real processes, because it has to kill one.
 */
using System.Diagnostics;
using Tidewick.Desktop;
using Tidewick.Platform;
using Tidewick.Window.Tests.Window;

namespace Tidewick.Window.Tests.Host;

/// <summary>A second copy of the game on the same data folder would delete the first one's saves: it is refused.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, deleted in Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tidewick-lock-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_second_copy_on_the_same_data_folder_prints_one_line_and_exits_5_until_the_first_is_gone()
    {
        string[] args = ["--headless", "--scene", "Sample", "--frames", "2", "--data-dir", _folder];
        // The lock is released at the end of this block, which is what lets the later run succeed.
        using (DataFolderLock.Take(new StoragePaths(_folder)))
        {
            var error = new StringWriter();
            var e = Assert.Throws<LaunchException>(() => Program.Run(args, TextWriter.Null, error));
            Assert.Equal(5, e.ExitCode);
            Assert.Equal($"the data folder \"{_folder}\" is in use by another copy of the game: close that one first.", e.Message);
            // The refusal comes before the log is opened, so the second copy leaves no trace in
            // the first one's log.
            Assert.False(File.Exists(Path.Combine(_folder, "logs", "tidewick.log")));
        }

        Assert.Equal(0, Program.Run(args, TextWriter.Null, TextWriter.Null));
        // The file remains after a finished run, so its presence alone does not mean the folder is
        // in use.
        Assert.True(File.Exists(Path.Combine(_folder, DataFolderLock.FileName)));
        Assert.False(File.Exists(Path.Combine(_folder, "save", DataFolderLock.FileName)));
    }

    [Fact]
    public void The_lock_goes_with_a_killed_process()
    {
        // One day is the longest time accepted, so this copy runs until it is killed.
        using var first = new GameProcess(_folder, null, "--headless", "--scene", "Sample", "--seconds", "86400");
        var waiting = Stopwatch.StartNew();
        // A refused copy writes no log, so the file's appearance shows that the first one holds
        // the lock. The wait also ends if the process dies or 30 seconds pass.
        while (!File.Exists(first.LogFile) && !first.HasExited && waiting.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(20);
        }
        Assert.False(first.HasExited, first.Errors);

        using (var second = new GameProcess(_folder, null, "--headless", "--scene", "Sample", "--frames", "2"))
        {
            Assert.Equal(5, second.WaitForExit());
            string line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("is in use by another copy of the game", line);
        }

        Process.GetProcessById(first.Id).Kill(); // SIGKILL: no orderly quit, no unlock of our own
        // Waiting for the end matters: a third copy started earlier could still find the lock
        // held.
        Assert.NotEqual(0, first.WaitForExit());
        using var third = new GameProcess(_folder, null, "--headless", "--scene", "Sample", "--frames", "2");
        Assert.Equal(0, third.WaitForExit());
    }
}
