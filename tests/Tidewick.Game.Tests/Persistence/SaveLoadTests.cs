/*
 * Lays out a save folder by hand, starts the engine on it and checks which entries load and where
 * the files end up. SaveFiles enciphers a document with the key of a name and writes it with a
 * chosen age; a different coin count in each file shows which one was read. The first GetEntry
 * after Start triggers the load, so folder and log are checked after that call. Damaged supplies
 * the bytes for the cases of DamagedSaves, except the huge file, which the test sizes itself.
 */
using System.Text;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Persistence;

/// <summary>What a load makes of the save folder: which file wins, what goes aside, what is removed or left alone.</summary>
public sealed class SaveLoadTests : IDisposable
{
    /// <summary>
    /// The key comes from the file name, so Damaged must encipher with the same name the test
    /// writes under, or the cases would fail for the wrong reason.
    /// </summary>
    private const string Name = "-100";

    private readonly RestartableGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Of_two_readable_saves_the_newest_wins_and_the_older_goes_with_the_next_save()
    {
        SaveFiles.Write(_game.SaveFolder, "11", SaveFiles.Encipher(SaveFiles.WithInt("Inventory_coins", 1), "11"), minutesAgo: 5);
        SaveFiles.Write(_game.SaveFolder, "-22", SaveFiles.Encipher(SaveFiles.WithInt("Inventory_coins", 2), "-22"), minutesAgo: 1);
        _game.Start();

        Assert.Equal(2, SaveScripts.GetEntry<int>("Inventory_coins"));
        // Loading leaves the older readable save in place. The names are in ordinal order, where
        // '-' comes before the digits.
        Assert.Equal(["-22", "11"], _game.SaveFiles);

        Assert.True(SaveScripts.SaveData());
        string only = Assert.Single(_game.SaveFiles);
        Assert.Equal(SaveScripts.path, Path.Combine(_game.SaveFolder, only));
        Assert.Empty(_game.DamagedFiles);
    }

    [Fact]
    public void Leftovers_of_interrupted_saves_are_removed_and_other_files_are_left_alone()
    {
        SaveFiles.Write(_game.SaveFolder, "temp", Encoding.UTF8.GetBytes(SaveFiles.Empty));
        // A number with ".tmp" is a new save not yet renamed into place, and "temp" is what a
        // stopped first start leaves.
        SaveFiles.Write(_game.SaveFolder, "-7.tmp", [1, 2, 3]);
        SaveFiles.Write(_game.SaveFolder, "notes.txt", [4]);
        // Reads as the number 42 but is not how an integer is written out, so it is no save name:
        // it stays and is not reported as damaged.
        SaveFiles.Write(_game.SaveFolder, "0042", [5]);
        SaveFiles.Write(_game.SaveFolder, "5", SaveFiles.Encipher(SaveFiles.WithInt("Inventory_coins", 3), "5"));
        _game.Start();

        Assert.Equal(3, SaveScripts.GetEntry<int>("Inventory_coins"));
        Assert.Equal(["0042", "5", "notes.txt"], _game.SaveFiles);
        Assert.Empty(_game.DamagedFiles);
    }

    [Fact]
    public void A_damaged_newest_save_goes_aside_and_the_older_readable_one_is_loaded()
    {
        SaveFiles.Write(_game.SaveFolder, "5", SaveFiles.Encipher(SaveFiles.WithInt("Inventory_coins", 3), "5"), minutesAgo: 10);
        // Enciphered for "6" but written as "-100", so the key taken from its name does not fit.
        byte[] damaged = SaveFiles.Encipher(SaveFiles.WithInt("Inventory_coins", 4), "6");
        SaveFiles.Write(_game.SaveFolder, Name, damaged);
        HeadlessHost host = _game.Start("Damaged file");

        Assert.Equal(3, SaveScripts.GetEntry<int>("Inventory_coins"));
        // With an older save readable, the load writes no new one.
        Assert.Equal(["5"], _game.SaveFiles);
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(_game.DamagedFolder, Assert.Single(_game.DamagedFiles))));
        Assert.Single(host.LogRecorder.Errors);
    }

    /// <summary>
    /// Pairs a kind of damage with words the error must contain. The labels must match those in
    /// Damaged, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string, string> DamagedSaves => new()
    {
        { "another file's key", "decipher" },
        { "a document type declaration", "DTD" },
        { "another root", "its root element is 'other'" },
        { "bad UTF-8", "UTF-8" },
        { "not whole blocks", "whole number of cipher blocks" },
        { "an empty file", "whole number of cipher blocks" },
        { "a huge file", "more than the 16777216" },
        { "cut short", "decipher" },
        { "plain text", "decipher" },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_lies_unchanged_in_save_damaged_with_one_error_naming_it_and_the_store_starts_afresh(string damage, string fault)
    {
        string path = Path.Combine(_game.SaveFolder, Name);
        byte[] bytes = Damaged(damage);
        if (damage == "a huge file")
        {
            // The 16 bytes over the limit keep the length at whole blocks, so only the size can be
            // at fault.
            Directory.CreateDirectory(_game.SaveFolder);
            using var file = new FileStream(path, FileMode.Create);
            file.SetLength(SaveStore.MaxFileBytes + 16);
        }
        else
        {
            SaveFiles.Write(_game.SaveFolder, Name, bytes);
        }
        // Taken before the load moves the file away.
        long length = new FileInfo(path).Length;
        HeadlessHost host = _game.Start("Damaged file");

        Assert.Null(SaveScripts.GetEntry<string[]>("Inventory_treasures"));
        string error = Assert.Single(host.LogRecorder.Errors);
        Assert.Contains(path, error);
        Assert.Contains(fault, error, StringComparison.OrdinalIgnoreCase);
        string aside = Path.Combine(_game.DamagedFolder, Assert.Single(_game.DamagedFiles));
        Assert.StartsWith(Name + ".damaged-", Path.GetFileName(aside));
        Assert.Equal(length, new FileInfo(aside).Length);
        if (damage != "a huge file")
        {
            Assert.Equal(bytes, File.ReadAllBytes(aside));
        }
        Assert.NotEqual(Name, Assert.Single(_game.SaveFiles));
    }

    /// <summary>
    /// SaveFiles.Empty is 48 bytes, three whole blocks, so one more byte makes 49 and breaks the
    /// block length, while the plain text passes that check and fails later. The 32 bytes of "cut
    /// short" are two whole blocks but end inside the 38-byte XML declaration. In the bad UTF-8,
    /// 0xC3 opens a two-byte character and 0x28 cannot continue it.
    /// </summary>
    private static byte[] Damaged(string damage) => damage switch
    {
        "another file's key" => SaveFiles.Encipher(SaveFiles.Empty, "7"),
        "a document type declaration" => SaveFiles.Encipher(
            "<?xml version=\"1.0\"?>\n<!DOCTYPE saves [<!ENTITY lol \"lol\">]>\n<saves><a>&lol;</a></saves>", Name),
        "another root" => SaveFiles.Encipher("<other />", Name),
        "bad UTF-8" => SaveFiles.Encipher([.. "<saves><a>"u8, 0xC3, 0x28, .. "</a></saves>"u8], Name),
        "not whole blocks" => [.. SaveFiles.Encipher(SaveFiles.Empty, Name), 1],
        "an empty file" => [],
        "a huge file" => [],
        "cut short" => SaveFiles.Encipher(SaveFiles.WithInt("Inventory_coins", 3), Name)[..32],
        "plain text" => Encoding.UTF8.GetBytes(SaveFiles.Empty),
        _ => throw new ArgumentOutOfRangeException(nameof(damage)),
    };
}
