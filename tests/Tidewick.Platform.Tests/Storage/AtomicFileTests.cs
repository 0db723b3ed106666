/*
 * Checks that file writes either replace the whole file or leave the old one as it was, and that
 * damaged files are set aside without loss. Each test works in its own temporary folder. The
 * MoveAside tests use a clock that stands still and a recording log, so the dated names and the
 * logged text can be compared exactly.
 */
namespace Tidewick.Platform.Tests;

public class AtomicFileTests
{
    [Fact]
    public void Writes_replace_the_file_create_the_folder_and_leave_no_temp_file()
    {
        using var folder = new TempFolder();
        string path = folder["save/slot.xml"];

        // The longer text goes first: overwriting in place without cutting the file would leave
        // its tail behind the second text.
        AtomicFile.WriteAllText(path, "first version, longer than the second");
        AtomicFile.WriteAllText(path, "é second");

        // Comparing raw bytes also shows that the text is UTF-8 with no byte order mark.
        Assert.Equal("é second"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal(["slot.xml"], Directory.GetFiles(folder["save"]).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_content_intact()
    {
        using var folder = new TempFolder();
        string path = folder["settings.json"];
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Directory.CreateDirectory(AtomicFile.TempPathFor(path)); // the temp file cannot be created

        Exception fault = Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllBytes(path, [9, 9]));

        // Which type is thrown depends on how the platform refuses the write, so both are
        // accepted.
        Assert.True(fault is IOException or UnauthorizedAccessException, fault.ToString());

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
    }

    [Fact]
    public void Move_aside_keeps_the_bytes_under_a_unique_dated_name_and_logs_the_fault()
    {
        using var folder = new TempFolder();
        // The clock does not advance between the two moves, so both get the stamp 20250607080910
        // and the second needs the suffix "-1" to stay unique.
        var clock = new ManualUtcClock(new DateTime(2025, 6, 7, 8, 9, 10, DateTimeKind.Utc));
        var recorder = new RecordingLogSink();
        var log = new Log(recorder);
        string path = folder["settings.json"];

        File.WriteAllText(path, "{ broken");
        string? first = AtomicFile.MoveAside(path, "unexpected end of data", log, clock);
        File.WriteAllText(path, "{ broken again");
        string? second = AtomicFile.MoveAside(path, "unexpected end of data", log, clock);

        Assert.Equal(path + ".damaged-20250607080910", first);
        Assert.Equal(path + ".damaged-20250607080910-1", second);
        Assert.Equal("{ broken", File.ReadAllText(first!));
        Assert.Equal("{ broken again", File.ReadAllText(second!));
        Assert.False(File.Exists(path));
        Assert.Equal(2, recorder.Errors.Count);
        // Each report must name the original path as well as the reason, so that a reader of the
        // log can tell which file was hit.
        Assert.All(recorder.Errors, e => Assert.Contains(path, e));
        Assert.All(recorder.Errors, e => Assert.Contains("unexpected end of data", e));
    }

    [Fact]
    public void Move_aside_into_a_folder_creates_it_and_keeps_each_file_under_its_own_name_and_stamp()
    {
        using var folder = new TempFolder();
        var clock = new ManualUtcClock(new DateTime(2025, 6, 7, 8, 9, 10, DateTimeKind.Utc));
        var recorder = new RecordingLogSink();
        // The name has no extension, and the suffix is added to the whole name: "-42" becomes
        // "-42.damaged-" plus the stamp.
        string path = folder["save/-42"];
        string aside = folder["save-damaged"];
        Directory.CreateDirectory(folder["save"]);

        File.WriteAllBytes(path, [1, 2]);
        string? first = AtomicFile.MoveAside(path, "wrong key", new Log(recorder), clock, aside);
        File.WriteAllBytes(path, [3]);
        // The first copy is already in the target folder, so uniqueness has to be judged there and
        // not beside the source.
        string? second = AtomicFile.MoveAside(path, "wrong key", new Log(recorder), clock, aside);

        Assert.Equal(Path.Combine(aside, "-42.damaged-20250607080910"), first);
        Assert.Equal(Path.Combine(aside, "-42.damaged-20250607080910-1"), second);
        Assert.Equal([1, 2], File.ReadAllBytes(first!));
        Assert.Equal([3], File.ReadAllBytes(second!));
        Assert.Empty(Directory.GetFiles(folder["save"]));
        Assert.All(recorder.Errors, e => Assert.Contains(path, e));
    }

    [Fact]
    public void Move_aside_of_a_file_that_cannot_be_moved_logs_and_returns_null()
    {
        using var folder = new TempFolder();
        var recorder = new RecordingLogSink();

        // The file was never created, so the move fails. The caller gets null in place of an
        // exception, and one log entry holds the file, the reason and the failure.
        string? aside = AtomicFile.MoveAside(folder["missing.json"], "bad header", new Log(recorder));

        Assert.Null(aside);
        string error = Assert.Single(recorder.Errors);
        Assert.Contains("missing.json", error);
        Assert.Contains("bad header", error);
        Assert.Contains("failed", error);
    }
}
