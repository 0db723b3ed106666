/*
 * Checks the settings store from first read to last write: what it accepts, when it writes, and
 * what survives damage or a crash. A restart is played by opening a second store on the same path,
 * which shares only the file, the log and the clock with the first. Crashes and damage are set up
 * by writing the main file or its temp file by hand before a store is opened. The recording log
 * then shows whether a problem was reported, and how many times.
 */
using System.Text;

namespace Tidewick.Platform.Tests;

public class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLogSink _recorder = new();
    /// <summary>
    /// Set in the constructor because a field initializer cannot refer to another instance field.
    /// </summary>
    private readonly Log _log;
    /// <summary>
    /// Stands still, so a file moved aside in these tests ends in ".damaged-20250102030405".
    /// </summary>
    private readonly ManualUtcClock _clock = new(new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc));

    public SettingsStoreTests()
    {
        _log = new Log(_recorder);
    }

    private string SettingsPath => _folder["settings.json"];

    /// <summary>
    /// Has to match the name the store uses for its temp file, or the crash cases would plant a
    /// file that it ignores.
    /// </summary>
    private string TempPath => SettingsPath + ".tmp";

    private SettingsStore NewStore() => new(SettingsPath, _log, _clock);

    /// <summary>
    /// Uses the store's own serializer, so planted files have exactly the form a real write leaves.
    /// A repeated key throws in ToDictionary.
    /// </summary>
    private static byte[] Bytes(params (string Key, object Value)[] values) =>
        SettingsStore.Serialize(values.ToDictionary(v => v.Key, v => v.Value));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_a_restart_and_the_file_is_plain_json()
    {
        var store = NewStore();
        store.SetInt("volume", 7);
        // The values sit at the edges: the smallest int, quotes that need escaping, characters
        // beyond ASCII, and an empty string.
        store.SetInt("lowest", int.MinValue);
        store.SetString("name", "Zoë \"the\" 🐟");
        store.SetString("empty", "");
        Assert.True(store.Flush());

        var reopened = NewStore();
        Assert.Equal(7, reopened.GetInt("volume"));
        Assert.Equal(int.MinValue, reopened.GetInt("lowest"));
        Assert.Equal("Zoë \"the\" 🐟", reopened.GetString("name"));
        Assert.True(reopened.HasKey("empty"));
        // A stored empty string counts as a value, so the default "unset" must not replace it.
        Assert.Equal("", reopened.GetString("empty", "unset"));
        Assert.False(reopened.HasKey("missing"));
        Assert.Equal(3, reopened.GetInt("missing", 3));

        // A hand-written file in the same shape reads the same way.
        File.WriteAllText(SettingsPath, "{ \"music\": 2, \"language\": \"fr\" }");
        var handWritten = NewStore();
        Assert.Equal(2, handWritten.GetInt("music"));
        Assert.Equal("fr", handWritten.GetString("language"));
        Assert.Empty(_recorder.Entries);
    }

    [Fact]
    public void A_key_holds_one_kind_and_the_other_getter_returns_its_default()
    {
        var store = NewStore();

        // The later call wins even when it changes the kind: after SetInt the string is gone, and
        // after SetString the number is.
        store.SetString("level", "beach");
        store.SetInt("level", 4);
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal("none", store.GetString("level", "none"));

        store.SetString("level", "cave");
        Assert.Equal(-1, store.GetInt("level", -1));
        Assert.Equal("cave", store.GetString("level"));

        store.Flush();
        // Read back from disk to show that the replaced kind was not written alongside the new
        // one.
        var reopened = NewStore();
        Assert.Equal("cave", reopened.GetString("level"));
        Assert.Equal(0, reopened.GetInt("level"));
    }

    [Fact]
    public void Loading_waits_for_first_use_and_flush_writes_only_changes()
    {
        var store = NewStore();
        File.WriteAllBytes(SettingsPath, Bytes(("volume", 5)));
        Assert.Equal(5, store.GetInt("volume")); // written after construction, still seen

        // With the file gone, its continued absence after the flush proves that nothing was
        // written.
        File.Delete(SettingsPath);
        store.SetInt("volume", 5); // same value: nothing to write
        Assert.False(store.IsDirty);
        // Flush answers true when there is nothing to write, so true means the disk is up to date
        // and not that a write took place.
        Assert.True(store.Flush());
        Assert.False(File.Exists(SettingsPath));

        store.DeleteKey("absent");
        Assert.False(store.IsDirty);
        store.DeleteKey("volume");
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());
        // An emptied store still writes a valid file, so the deleted key does not come back at the
        // next start.
        Assert.Equal("{}\n", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void Delete_all_empties_the_store()
    {
        var store = NewStore();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Flush();

        store.DeleteAll();
        store.Flush();

        Assert.False(NewStore().HasKey("a"));
        Assert.False(NewStore().HasKey("b"));
    }

    /// <summary>
    /// Each of these must be refused as a whole, including files that are valid JSON but hold
    /// something other than strings and ints. 5000000000, for instance, is above the int limit of
    /// 2147483647. The oversized file is well formed, but its pad alone fills MaxFileBytes and the
    /// 13 characters around it push it over.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty file", [] },
        { "truncated", "{ \"volume\": 5, \"na"u8.ToArray() },
        { "not an object", "[1, 2]"u8.ToArray() },
        { "fraction", "{ \"volume\": 1.5 }"u8.ToArray() },
        { "too large for an int", "{ \"volume\": 5000000000 }"u8.ToArray() },
        { "boolean", "{ \"fullscreen\": true }"u8.ToArray() },
        { "nested", "{ \"audio\": { \"volume\": 1 } }"u8.ToArray() },
        { "duplicate key", "{ \"volume\": 1, \"volume\": 2 }"u8.ToArray() },
        { "trailing junk", "{ \"volume\": 1 }\0\0\0"u8.ToArray() },
        { "two objects", "{ } { }"u8.ToArray() },
        { "invalid UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "binary noise", [0x00, 0xFF, 0x13, 0x37] },
        { "oversized", Encoding.UTF8.GetBytes("{ \"pad\": \"" + new string('x', SettingsStore.MaxFileBytes) + "\" }") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_logged_and_the_store_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);
        var store = NewStore();

        // This first read triggers the load. Even where a volume could be picked out of the
        // damaged text, none of it is kept.
        Assert.False(store.HasKey("volume"), what);
        string aside = SettingsPath + ".damaged-20250102030405";
        // The bytes must be unchanged, so that the damaged file can still be examined or repaired
        // by hand.
        Assert.Equal(content, File.ReadAllBytes(aside));
        string error = Assert.Single(_recorder.Errors);
        Assert.Contains(SettingsPath, error);
        Assert.Contains(aside, error);
        // System.Text.Json adds this position text to its exception messages; the log entry must
        // not carry it.
        Assert.DoesNotContain("BytePositionInLine", error);

        // The damaged file is out of the way, so the same store can go on to write a good one.
        store.SetInt("volume", 3);
        Assert.True(store.Flush());
        Assert.Equal(3, NewStore().GetInt("volume"));
    }

    [Fact]
    public void Delete_all_on_a_damaged_file_still_moves_it_aside_first()
    {
        File.WriteAllText(SettingsPath, "{ \"volume\": ");
        var store = NewStore();

        // This is the first call on the store, so it has to read the file before clearing.
        // Otherwise the flush would overwrite the damaged content with no copy kept.
        store.DeleteAll();
        store.SetInt("volume", 1);
        store.Flush();

        Assert.Equal("{ \"volume\": ", File.ReadAllText(SettingsPath + ".damaged-20250102030405"));
        Assert.Single(_recorder.Errors);
    }

    /// <summary>
    /// The temp file counts only when the main file is missing or damaged and the temp file itself
    /// is complete. Slicing with [..6] keeps the first six bytes, as a torn write would. An
    /// expected 0 is GetInt's default and means nothing was recovered.
    /// </summary>
    public static TheoryData<string, byte[]?, byte[], int> CrashCases => new()
    {
        // what, main file (null = missing), temp file, volume expected after restart
        { "rename interrupted after a complete temp write: the committed file wins", Bytes(("volume", 4)), Bytes(("volume", 9)), 4 },
        { "temp write torn: the committed file wins", Bytes(("volume", 4)), Bytes(("volume", 9))[..6], 4 },
        { "temp write torn and empty", Bytes(("volume", 4)), [], 4 },
        { "first ever write, rename interrupted: the temp file is recovered", null, Bytes(("volume", 9)), 9 },
        { "main file damaged, temp complete: the temp file is recovered", "{ \"vol"u8.ToArray(), Bytes(("volume", 9)), 9 },
        { "first ever write torn: nothing to recover", null, Bytes(("volume", 9))[..6], 0 },
    };

    [Theory]
    [MemberData(nameof(CrashCases))]
    public void A_crash_between_temp_write_and_rename_keeps_the_last_good_settings(string what, byte[]? main, byte[] temp, int expected)
    {
        if (main != null)
        {
            File.WriteAllBytes(SettingsPath, main);
        }
        File.WriteAllBytes(TempPath, temp);

        var store = NewStore();

        // The first read loads the file and, where needed, recovers from the temp file.
        Assert.Equal(expected, store.GetInt("volume"));
        // The outcome is on disk too: a second crash right now must not lose it.
        if (expected != 0)
        {
            Assert.Equal(expected, NewStore().GetInt("volume"));
        }
        // And the store keeps working: the next flush replaces whatever temp file was there.
        store.SetString("name", "Ana");
        Assert.True(store.Flush());
        Assert.False(File.Exists(TempPath), what);
        // The flush for the name must write the recovered volume too, not only the key that
        // changed.
        Assert.Equal(expected, NewStore().GetInt("volume"));
        Assert.Equal("Ana", NewStore().GetString("name"));
    }

    [Fact]
    public void Recovery_from_the_temp_file_is_logged()
    {
        File.WriteAllBytes(TempPath, Bytes(("volume", 9)));

        Assert.Equal(9, NewStore().GetInt("volume"));

        // Recovery is a warning, not an error, since no committed value was lost. The temp file is
        // gone afterwards, so a later start does not recover it again.
        Assert.Contains(_recorder.Warnings, w => w.Contains(TempPath) && w.Contains("Recovered"));
        Assert.False(File.Exists(TempPath));
    }

    [Fact]
    public void A_failed_flush_is_logged_and_retried_by_the_next_flush()
    {
        string blocked = _folder["blocked"];
        // A file at the folder's path keeps the folder from being created, so the write fails
        // until the file is deleted.
        File.WriteAllText(blocked, "a file where the folder should be");
        var store = new SettingsStore(Path.Combine(blocked, "settings.json"), _log);

        store.SetInt("volume", 6);
        Assert.False(store.Flush());
        // The store stays dirty after the failure, which is what lets the later Flush write the
        // value without another SetInt.
        Assert.True(store.IsDirty);
        Assert.Contains("settings.json", Assert.Single(_recorder.Errors));

        File.Delete(blocked);
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);
        Assert.Equal(6, new SettingsStore(Path.Combine(blocked, "settings.json"), _log).GetInt("volume"));
    }

    [Fact]
    public void A_failure_that_repeats_is_logged_once_until_a_write_succeeds()
    {
        string blocked = _folder["blocked"];
        File.WriteAllText(blocked, "a file where the folder should be");
        var store = new SettingsStore(Path.Combine(blocked, "settings.json"), _log);

        for (int i = 0; i < 5; i++)
        {
            store.SetInt("volume", i + 1);
            // The calls are at 0, 2, 4, 6 and 8 seconds, further apart than the one-second write
            // spacing, so each is a real attempt. Five failures still give a single log entry.
            Assert.False(store.FlushIfDue(i * 2.0));
        }
        Assert.Single(_recorder.Errors);

        File.Delete(blocked);
        // This success ends the run of failures, so the next one counts as new and is logged
        // again.
        Assert.True(store.FlushIfDue(10.0));
        File.Delete(Path.Combine(blocked, "settings.json"));
        File.WriteAllText(Path.Combine(blocked, "settings.json"), "x");
        // A folder at the temp path makes the next write fail although the settings folder now
        // exists.
        Directory.CreateDirectory(Path.Combine(blocked, "settings.json.tmp"));
        store.SetInt("volume", 9);
        Assert.False(store.FlushIfDue(20.0));
        Assert.Equal(2, _recorder.Errors.Count);
    }

    /// <summary>Frame times at which a change is made and the times (none: -1) its write reaches the disk.</summary>
    public static TheoryData<string, double[], double[]> DebounceCases => new()
    {
        { "a lone change is written at the next frame", [0.0], [0.0] },
        { "changes within a second of a write wait for the second to pass", [0.0, 0.2, 0.5], [0.0, 1.0] },
        { "a change long after the last write is written at once", [0.0, 3.5], [0.0, 3.5] },
        { "a burst is one write a second however long it lasts", [0.0, 0.3, 0.6, 0.9, 1.2, 1.5, 1.8, 2.1], [0.0, 1.0, 2.0, 3.0] },
    };

    [Theory]
    [MemberData(nameof(DebounceCases))]
    public void Changes_reach_the_disk_at_most_once_a_second(string what, double[] changes, double[] writes)
    {
        var store = NewStore();
        var written = new List<double>();
        int next = 0;
        // Frames of 0.1 s for four seconds; each change is made just before the frame's check.
        for (int frame = 0; frame <= 40; frame++)
        {
            double now = frame / 10.0;
            // The small tolerance keeps rounding from pushing a change into the next frame.
            while (next < changes.Length && changes[next] <= now + 1e-9)
            {
                // The increment moves to the next change and also supplies a new value, so no call
                // is dropped as setting the same number again.
                store.SetInt("volume", ++next);
            }
            // Unlike Flush, this returns true only when a write took place, which is why it can be
            // used to collect the write times.
            if (store.FlushIfDue(now))
            {
                written.Add(Math.Round(now, 3));
                // The value equals the number of changes made so far, so a match shows that the
                // write carried the newest one.
                Assert.Equal(next, NewStore().GetInt("volume"));
            }
        }

        Assert.True(writes.SequenceEqual(written), $"{what}: written at {string.Join(", ", written)}");
        Assert.False(store.IsDirty, what);
        Assert.Empty(_recorder.Errors);
    }

    [Fact]
    public void A_left_over_temp_file_beside_a_good_settings_file_is_named_once_and_removed()
    {
        File.WriteAllBytes(SettingsPath, Bytes(("volume", 4)));
        File.WriteAllBytes(TempPath, Bytes(("volume", 9)));

        // The good main file wins with its 4, and the 9 in the temp file is dropped.
        var store = NewStore();
        store.Load();

        Assert.Equal(4, store.GetInt("volume"));
        Assert.Contains(TempPath, Assert.Single(_recorder.Errors));
        Assert.False(File.Exists(TempPath));
        Assert.Equal(4, NewStore().GetInt("volume"));
        // Still one entry after a second store has loaded: the left-over was removed, so there was
        // nothing more to report.
        Assert.Single(_recorder.Errors);
    }

    [Theory]
    [InlineData("settings.json")]
    [InlineData("settings.json.tmp")]
    public void A_folder_in_the_place_of_a_settings_file_is_named_once_and_changes_stay_in_memory(string name)
    {
        if (name != "settings.json")
        {
            // Only the temp-file case gets a readable main file; in the other case the folder
            // takes that path.
            File.WriteAllBytes(SettingsPath, Bytes(("volume", 4)));
        }
        Directory.CreateDirectory(_folder[name]);
        var store = NewStore();
        store.Load();

        Assert.Contains(_folder[name], Assert.Single(_recorder.Errors));
        // Loading alone settles this, before any write is tried, and it holds for both places of
        // the folder.
        Assert.True(store.WritesDisabled);
        // Settings that can still be read are used.
        Assert.Equal(name == "settings.json" ? 0 : 4, store.GetInt("volume"));
        store.SetInt("volume", 3);
        Assert.Equal(3, store.GetInt("volume"));
        // Both kinds of flush answer false without touching the folder or adding a second log
        // entry, while the new value stays readable in memory.
        Assert.False(store.FlushIfDue(5.0));
        Assert.False(store.Flush());
        Assert.Single(_recorder.Errors);
        Assert.True(Directory.Exists(_folder[name]));
    }

    [Fact]
    public void The_engine_writes_a_change_within_a_second_of_game_frames_without_a_flush()
    {
        using var host = new HeadlessHost();
        string file = host.Engine.Paths.SettingsFile;
        host.Step();
        host.Engine.Settings.SetInt("sound_muted", 1);
        host.Step();
        // A separate store reads the file itself, so the engine's in-memory value cannot hide a
        // missing write.
        Assert.Equal(1, new SettingsStore(file, _log).GetInt("sound_muted"));

        // A second change soon after waits for the second to pass, then arrives without a quit.
        host.Engine.Settings.SetInt("sound_muted", 0);
        // After 30 frames the file still holds the old 1, and after 31 more it holds 0, so the
        // one-second wait ends between those two points.
        host.Step(30);
        Assert.Equal(1, new SettingsStore(file, _log).GetInt("sound_muted"));
        host.Step(31);
        Assert.Equal(0, new SettingsStore(file, _log).GetInt("sound_muted"));
        Assert.Empty(host.LogRecorder.Errors);
    }
}
