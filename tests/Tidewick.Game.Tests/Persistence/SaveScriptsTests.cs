/*
 * Exercises SaveScripts as game code calls it: entries are set and read in memory, SaveData puts
 * them on disk, and a restart shows what really got there. Its store belongs to the running
 * engine, so a test that replaces Disk or DrawNumber does so after Start, and the next Start drops
 * the replacement. Tests about files use RestartableGame and its folder; those about conversion,
 * keys to entries and ciphering use a bare HeadlessHost or none. Errors a test provokes are
 * declared on the host, while the recorder is checked for their number and text.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Persistence;

public sealed class SaveScriptsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees the files of another.
    /// </summary>
    private readonly RestartableGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_first_start_leaves_exactly_one_numeric_save_and_missing_entries_read_as_defaults()
    {
        _game.Start();

        // The first read loads the store, and with no save present the load writes one; the folder
        // is therefore checked only after these reads.
        Assert.False(SaveScripts.GetEntry<bool>("L1_BellPuzzleDone"));
        Assert.Equal(0, SaveScripts.GetEntry<int>("Inventory_coins"));
        Assert.Null(SaveScripts.GetEntry<string[]>("Inventory_treasures"));

        string file = Assert.Single(_game.SaveFiles);
        Assert.True(int.TryParse(file, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _), file);
        Assert.Equal(Path.Combine(_game.SaveFolder, file), SaveScripts.path);
        Assert.True(SaveScripts.init);
        Assert.Equal("saves", SaveScripts.baseE!.Name);
    }

    [Fact]
    public void Entries_survive_a_restart_only_once_saved_and_a_list_reads_back_as_an_array()
    {
        _game.Start();
        // SetEntry changes only the document in memory, so the restart without SaveData loses it.
        SaveScripts.SetEntry("Inventory_coins", 3);
        _game.Start();
        Assert.Equal(0, SaveScripts.GetEntry<int>("Inventory_coins"));

        SaveScripts.SetEntry("Inventory_coins", 3);
        SaveScripts.SetEntry("L1_BridgePuzzleDone", true);
        SaveScripts.SetEntry("Inventory_treasures", new List<string> { "Shell", "Crown", "Shell" });
        SaveScripts.SetEntry("Inventory_coins", 4);
        Assert.True(SaveScripts.SaveData());
        _game.Start();

        Assert.Equal(4, SaveScripts.GetEntry<int>("Inventory_coins"));
        Assert.True(SaveScripts.GetEntry<bool>("L1_BridgePuzzleDone"));
        Assert.Equal(["Shell", "Crown", "Shell"], SaveScripts.GetEntry<string[]>("Inventory_treasures")!);
        Assert.Equal(["Shell", "Crown", "Shell"], SaveScripts.GetEntry<List<string>>("Inventory_treasures"));
        // Four calls to SetEntry leave three elements, because the second value for the coins
        // replaces the first.
        Assert.Equal(3, SaveScripts.baseE!.ChildNodes.Count);

        SaveScripts.DeleteEntry("Inventory_coins");
        // A deletion also reaches the disk only through a save.
        SaveScripts.SaveData();
        _game.Start();
        Assert.Equal(0, SaveScripts.GetEntry<int>("Inventory_coins"));
        Assert.True(SaveScripts.GetEntry<bool>("L1_BridgePuzzleDone"));

        // A save before any entry was read loads the store first instead of writing an empty one.
        _game.Start();
        Assert.True(SaveScripts.SaveData());
        _game.Start();
        Assert.True(SaveScripts.GetEntry<bool>("L1_BridgePuzzleDone"));
    }

    [Fact]
    public void Each_save_takes_a_new_name_never_the_current_one_and_removes_the_previous_file()
    {
        _game.Start();
        // On an empty folder the load writes a first save under a number of its own. Done before
        // the draws are replaced, it leaves the whole queue to the three saves below.
        SaveScripts.Load();
        // The first save takes -5; the second draws -5 again, rejects it and takes 7; the third
        // rejects 7 and takes 9. Dequeue throws on an empty queue, so a further draw would not go
        // unnoticed.
        var draws = new Queue<int>([-5, -5, 7, 7, 9]);
        SaveScripts.Store.DrawNumber = draws.Dequeue;

        SaveScripts.SetEntry("Inventory_coins", 1);
        Assert.True(SaveScripts.SaveData());
        Assert.Equal(["-5"], _game.SaveFiles);
        Assert.EndsWith("-5", SaveScripts.path);

        // The second draw equals the current name and is drawn again.
        Assert.True(SaveScripts.SaveData());
        Assert.Equal(["7"], _game.SaveFiles);
        Assert.True(SaveScripts.SaveData());
        Assert.Equal(["9"], _game.SaveFiles);

        _game.Start();
        // Set once before three saves, the entry was carried through each new file.
        Assert.Equal(1, SaveScripts.GetEntry<int>("Inventory_coins"));
    }

    [Fact]
    public void A_renamed_save_cannot_be_deciphered_so_it_moves_aside_unchanged_and_the_store_starts_afresh()
    {
        _game.Start();
        SaveScripts.SetEntry("Inventory_coins", 12);
        SaveScripts.SaveData();
        string saved = SaveScripts.path;
        byte[] bytes = File.ReadAllBytes(saved);
        string renamed = Path.Combine(_game.SaveFolder, "123456");
        // The contents stay the same; the new name alone gives another key.
        File.Move(saved, renamed);

        HeadlessHost host = _game.Start("Damaged file");
        Assert.Equal(0, SaveScripts.GetEntry<int>("Inventory_coins"));

        string aside = Assert.Single(_game.DamagedFiles);
        Assert.StartsWith("123456.damaged-", aside);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_game.DamagedFolder, aside)));
        string error = Assert.Single(host.LogRecorder.Errors);
        Assert.Contains(renamed, error);
        // The path does not hold this word, so the message itself must mention renaming as a
        // possible cause.
        Assert.Contains("renamed", error);
        string fresh = Assert.Single(_game.SaveFiles);
        Assert.NotEqual("123456", fresh);
    }

    [Fact]
    public void A_failed_save_keeps_the_previous_file_logs_the_two_lines_and_returns_false()
    {
        _game.Start();
        SaveScripts.SetEntry("Inventory_coins", 2);
        SaveScripts.SaveData();
        string before = SaveScripts.path;

        HeadlessHost host = _game.Start("simulated disk fault", "Save might be corrupted");
        // Step 1 of a save is writing the new file, so the fault strikes before anything has
        // replaced the old one.
        SaveScripts.Store.Disk = new FaultyDisk { FaultAt = 1 };
        SaveScripts.SetEntry("Inventory_coins", 5);

        Assert.False(SaveScripts.SaveData());
        Assert.Equal(before, SaveScripts.path);
        Assert.Equal([Path.GetFileName(before)], _game.SaveFiles);
        Assert.Equal(2, host.LogRecorder.Errors.Count);
        // The fault is logged first and this line second.
        Assert.Equal("Save might be corrupted", host.LogRecorder.Errors[1]);
        // The failed save does not roll back memory: the running game keeps 5, while the disk
        // still holds 2, as the restart below shows.
        Assert.Equal(5, SaveScripts.GetEntry<int>("Inventory_coins"));

        _game.Start();
        Assert.Equal(2, SaveScripts.GetEntry<int>("Inventory_coins"));
    }

    [Fact]
    public void A_save_folder_that_cannot_be_made_is_said_once_and_the_game_plays_without_saves()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_game.SaveFolder)!);
        // A file under the folder's name makes creating the folder fail.
        File.WriteAllText(_game.SaveFolder, "a file where the folder belongs");
        HeadlessHost host = _game.Start("cannot be used");

        SaveScripts.SetEntry("Inventory_coins", 3);
        Assert.False(SaveScripts.SaveData());
        Assert.False(SaveScripts.SaveData());

        Assert.Equal(3, SaveScripts.GetEntry<int>("Inventory_coins"));
        // One line for two failed saves: the fault is reported when the folder is found unusable,
        // not at each save.
        Assert.Contains(_game.SaveFolder, Assert.Single(host.LogRecorder.Errors));

        // Where the launch has already said that the data folder cannot be written, the store says nothing more.
        host = _game.Start();
        // Must come before the first use of the store, since SetEntry loads it and would otherwise
        // log the unusable folder.
        host.Engine.Settings.DisableWrites();
        SaveScripts.SetEntry("Inventory_coins", 4);
        Assert.False(SaveScripts.SaveData());
        Assert.Empty(host.LogRecorder.Errors);
    }

    /// <summary>
    /// The texts stand as character data inside the entry's element, so their utf-16 declaration
    /// does not clash with the utf-8 of the save file around them.
    /// </summary>
    public static TheoryData<object, string> StoredTexts => new()
    {
        { true, "<?xml version=\"1.0\" encoding=\"utf-16\"?>\n<boolean>true</boolean>" },
        { -42, "<?xml version=\"1.0\" encoding=\"utf-16\"?>\n<int>-42</int>" },
        {
            new[] { "Shell", "Crown" },
            "<?xml version=\"1.0\" encoding=\"utf-16\"?>\n"
            + "<ArrayOfString xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">\n"
            + "  <string>Shell</string>\n  <string>Crown</string>\n</ArrayOfString>"
        },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void Values_are_stored_as_the_standard_serializer_writes_them(object value, string expected)
    {
        using var host = new HeadlessHost();
        // The cast to dynamic binds the call by the runtime type, bool, int or string[], instead
        // of object, so the value is serialised as its own type.
        SaveScripts.SetEntry("Entry", (dynamic)value);

        Assert.Equal(expected, SaveScripts.baseE!["Entry"]!.InnerText);
        if (value is string[] array)
        {
            // A list gives the same text as an array, which is why an entry stored from one can be
            // read as the other.
            Assert.Equal(expected, SaveScripts.Serialize(new List<string>(array)));
        }
    }

    /// <summary>
    /// A key becomes an element name as it stands, without escaping. A colon is refused too, since
    /// XML namespaces use it to part a prefix from a name.
    /// </summary>
    [Theory]
    [InlineData("has space")]
    [InlineData("1Done")]
    [InlineData("")]
    [InlineData("L1:Done")]
    [InlineData("<Done>")]
    public void A_key_that_is_not_an_element_name_is_an_error_and_writes_nothing(string key)
    {
        using var host = new HeadlessHost();
        host.ExpectErrors("is not a valid XML element name");

        SaveScripts.SetEntry(key, 1);

        Assert.Equal(0, SaveScripts.baseE!.ChildNodes.Count);
        // Reading under such a key gives the default instead of throwing.
        Assert.Equal(0, SaveScripts.GetEntry<int>(key));
    }

    [Fact]
    public void A_value_that_does_not_read_as_its_type_gives_the_default_and_an_error_never_an_exception()
    {
        using var host = new HeadlessHost();
        host.ExpectErrors("Save entry 'Count' does not read as Boolean", "Save entry 'Broken' does not read as Int32",
            "Saved value does not read as Int32");
        SaveScripts.SetEntry("Count", 5);
        // Goes round SetEntry, which would store only text that reads back. The element is created
        // by saveXml because a node can be appended only within its own document.
        SaveScripts.baseE!.AppendChild(SaveScripts.saveXml.CreateElement("Broken"))!.InnerText = "<int>five</int>";

        Assert.False(SaveScripts.GetEntry<bool>("Count"));
        Assert.Equal(0, SaveScripts.GetEntry<int>("Broken"));
        // Expanded, the entity would give 7; the 0 shows that the document type declaration is
        // refused.
        Assert.Equal(0, SaveScripts.Deserialize<int>("<!DOCTYPE int [<!ENTITY e \"7\">]><int>&e;</int>"));
        Assert.Equal(3, host.LogRecorder.Errors.Count);
    }

    [Fact]
    public void CastString_converts_culture_invariantly()
    {
        using var host = new HeadlessHost();
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German uses the point to group digits, so a conversion following the current culture
            // would read "1.5" as 15.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(1.5f, SaveScripts.CastString<float>("1.5"));
            Assert.Equal(-12, SaveScripts.CastString<int>("-12"));
            Assert.True(SaveScripts.CastString<bool>("True"));
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests on this thread do not run
            // under German rules.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Zero_padding_adds_nothing_to_whole_blocks_and_fills_the_last_block_with_zeros()
    {
        using var host = new HeadlessHost();
        byte[] key = SaveKey.For("1");
        byte[] whole = Encoding.ASCII.GetBytes("0123456789abcdef0123456789abcdef");
        byte[] partial = Encoding.ASCII.GetBytes("<saves />");

        // 32 bytes are exactly two blocks and stay 32; a padding that marks its own length would
        // add a third block.
        Assert.Equal(32, SaveScripts.EncryptData(whole, key).Length);
        Assert.Equal(whole, SaveScripts.DecryptData(SaveScripts.EncryptData(whole, key), key));
        byte[] padded = SaveScripts.DecryptData(SaveScripts.EncryptData(partial, key), key);
        // The 9 bytes fill up to 16 with 7 zeros, and deciphering leaves those zeros on, so
        // whoever reads the text has to deal with them.
        Assert.Equal([.. partial, .. new byte[16 - partial.Length]], padded);

        // The key is the initialisation vector as well.
        using Aes reference = Aes.Create();
        reference.Key = key;
        Assert.Equal(reference.EncryptCbc(whole, key, PaddingMode.None), SaveScripts.EncryptData(whole, key));
        // 17 bytes are one block and one byte over, which cannot be deciphered.
        Assert.ThrowsAny<CryptographicException>(() => SaveScripts.DecryptData(new byte[17], key));
    }

    [Fact]
    public void The_key_is_the_digest_of_the_identification_text_with_the_file_name_in_its_middle()
    {
        // This text goes into the key of every save, so changing it would make existing saves
        // unreadable.
        Assert.Equal("Tidewick-IslandSaves-Bilo", GameBuild.SaveIdentification);
        // The shorter half first: 25 characters split 12 + 13.
        Assert.Equal(MD5.HashData("Tidewick-Isl-1288337212andSaves-Bilo"u8), SaveKey.For("-1288337212"));
        // The fixed value catches a change to the derivation even if the expectation above were
        // changed along with it.
        Assert.Equal("CDF03338745F8B274F484F567A07DBA8", Convert.ToHexString(SaveKey.For("-1288337212")));
        // "ac" splits into 1 + 1 around the name. A single character splits into 0 + 1, so the
        // name then comes first.
        Assert.Equal(MD5.HashData("abc"u8), SaveKey.For("b", "ac"));
        Assert.Equal(MD5.HashData("bc"u8), SaveKey.For("b", "c"));
    }

    [Fact]
    public void GSK_is_the_key_of_the_current_save_file()
    {
        _game.Start();
        SaveScripts.Load();
        Assert.Equal(SaveKey.For(Path.GetFileName(SaveScripts.path)), SaveScripts.GSK());
    }

    [Fact]
    public void SaveClear_empties_the_store_and_the_settings_on_disk_and_says_so_only_after_a_good_save()
    {
        HeadlessHost host = _game.Start();
        SaveScripts.SetEntry("L1_BridgePuzzleDone", true);
        SaveScripts.SaveData();
        // Neither setting belongs to the save store; SaveClear must remove them as well, and from
        // the file, not only from memory.
        host.Engine.Settings.SetInt("level_1_complet", 1);
        host.Engine.Settings.SetInt("sound_volume", 80);

        SaveScripts.SaveClear();

        Assert.Equal(0, SaveScripts.baseE!.ChildNodes.Count);
        Assert.Contains("Saves Deleted", host.LogRecorder.Entries.Select(e => e.Message));
        string settings = File.ReadAllText(host.Engine.Settings.FilePath);
        Assert.DoesNotContain("level_1_complet", settings);
        Assert.DoesNotContain("sound_volume", settings);
        // The emptied store is saved like any other, so one file remains instead of none.
        Assert.Single(_game.SaveFiles);

        host = _game.Start("simulated disk fault", "Save might be corrupted");
        // Loads the store before the disk is made faulty, and shows that the clearing had reached
        // the disk.
        Assert.False(SaveScripts.GetEntry<bool>("L1_BridgePuzzleDone"));
        SaveScripts.Store.Disk = new FaultyDisk { FaultAt = 1 };
        SaveScripts.SaveClear();
        // This host has its own recorder, so the message from the successful clearing above is not
        // in it.
        Assert.DoesNotContain("Saves Deleted", host.LogRecorder.Entries.Select(e => e.Message));
    }
}
