/*
 * Builds a save folder from a seed, lets the store load it and compares what is left with what was
 * written. Damage writes the bad files and hands back their kind and bytes, which the test keeps
 * by name, together with the length, for the checks. The first GetEntry after Start makes the
 * store load, so the log and the folders are examined only after it. One Random decides names,
 * kinds and contents in turn, so adding or reordering a draw gives the seeds other cases.
 */
using System.Globalization;
using System.Text;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Persistence;

/// <summary>
/// A seeded fuzz of the reader: beside one good save lie damaged ones (mutated ciphertext, renamed files, wrong
/// documents enciphered correctly, bad UTF-8, huge or empty files) and stray files. No exception escapes, each
/// damaged file lies unchanged in "save-damaged" with one error line, the good save is loaded, stray files stay,
/// and after the next save one readable save remains.
/// </summary>
public sealed class SaveFuzzTests : IDisposable
{
    private const int DamagedPerRun = 3;

    private readonly RestartableGame _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<int> Seeds => new(Enumerable.Range(1, 40));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Damaged_saves_beside_a_good_one_go_aside_unchanged_and_the_good_one_loads(int seed)
    {
        var random = new Random(seed);
        int coins = random.Next(1, 1000);
        // An hour older than the damaged files, which carry the present time, so newest-first
        // order puts those before the good save.
        SaveFiles.Write(_game.SaveFolder, "1", SaveFiles.Encipher(SaveFiles.WithInt("Inventory_coins", coins), "1"), minutesAgo: 60);
        SaveFiles.Write(_game.SaveFolder, "notes.txt", [1, 2, 3]);
        SaveFiles.Write(_game.SaveFolder, "-5.bak", [4]);
        var damaged = new Dictionary<string, (string Kind, long Length, byte[]? Bytes)>();
        // Counts distinct names, not attempts: a repeated name would overwrite an earlier damaged
        // file, and "1" would overwrite the good save, so both are drawn again.
        while (damaged.Count < DamagedPerRun)
        {
            string name = random.Next(int.MinValue, int.MaxValue).ToString(CultureInfo.InvariantCulture);
            if (name == "1" || damaged.ContainsKey(name))
            {
                continue;
            }
            string path = Path.Combine(_game.SaveFolder, name);
            string kind = Damage(random, name, path, out byte[]? bytes);
            damaged[name] = (kind, new FileInfo(path).Length, bytes);
        }

        HeadlessHost host = _game.Start("Damaged file");

        string context = $"seed {seed}: {string.Join(", ", damaged.Values.Select(d => d.Kind))}";
        Assert.True(coins == SaveScripts.GetEntry<int>("Inventory_coins"), context);
        Assert.True(DamagedPerRun == host.LogRecorder.Errors.Count, context + ": " + string.Join(" | ", host.LogRecorder.Errors));
        Assert.Equal(DamagedPerRun, _game.DamagedFiles.Length);
        foreach ((string name, (string kind, long length, byte[]? bytes)) in damaged)
        {
            // The quote after the path ends the name, so an error about a file 123 does not count
            // for a file 12.
            Assert.Single(host.LogRecorder.Errors, e => e.Contains(Path.Combine(_game.SaveFolder, name) + "'", StringComparison.Ordinal));
            string aside = Path.Combine(_game.DamagedFolder, Assert.Single(_game.DamagedFiles, f => f.StartsWith(name + ".damaged-", StringComparison.Ordinal)));
            Assert.True(length == new FileInfo(aside).Length, $"{context}: {kind}");
            if (bytes != null)
            {
                Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), $"{context}: {kind}");
            }
        }

        Assert.True(SaveScripts.SaveData());
        // The one new save and the two stray files make three.
        Assert.Equal(3, _game.SaveFiles.Length);
        Assert.Contains("notes.txt", _game.SaveFiles);
        Assert.Contains("-5.bak", _game.SaveFiles);
    }

    /// <summary>Writes one damaged save; the bytes are null for a file too big to compare cheaply.</summary>
    private static string Damage(Random random, string name, string path, out byte[]? bytes)
    {
        // Enciphered for the file's own name, so the first three cases owe their fault to the
        // change made below and not to a wrong key.
        byte[] good = SaveFiles.Encipher(SaveFiles.WithInt("Inventory_coins", random.Next()), name);
        string kind;
        switch (random.Next(10))
        {
            case 0:
                kind = "a flipped byte";
                bytes = (byte[])good.Clone();
                // The mask is 1 to 255, so the byte does change. In CBC this garbles the block it
                // lies in and flips the same bits in the block after it.
                bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                break;
            case 1:
                kind = "cut short";
                // The upper bound is exclusive, so at least one byte is lost. A cut at a multiple
                // of 16 still leaves whole blocks but loses the end of the document; a cut at 0
                // leaves an empty file.
                bytes = good[..random.Next(0, good.Length)];
                break;
            case 2:
                kind = "junk appended";
                // Most counts from 1 to 39 break the block length; 16 and 32 keep it, and the
                // extra blocks then decipher to garbage after the document.
                bytes = [.. good, .. RandomBytes(random, random.Next(1, 40))];
                break;
            case 3:
                kind = "renamed";
                bytes = SaveFiles.Encipher(SaveFiles.WithInt("Inventory_coins", 5), random.Next().ToString(CultureInfo.InvariantCulture));
                break;
            case 4:
                kind = "another root";
                bytes = SaveFiles.Encipher($"<{Pick(random, "save", "Saves", "root", "ArrayOfString")} />", name);
                break;
            case 5:
                kind = "a document type declaration";
                bytes = SaveFiles.Encipher(Pick(random,
                    "<!DOCTYPE saves [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><saves>&b;</saves>",
                    "<!DOCTYPE saves SYSTEM \"file:///etc/passwd\"><saves />",
                    "<?xml version=\"1.0\"?><!DOCTYPE saves><saves />"), name);
                break;
            case 6:
                kind = "bad UTF-8";
                // A byte from 0x80 up needs a continuation byte (0x80 to 0xBF) after it or is one
                // itself, so followed by a byte below 0x80 it is invalid whatever is drawn.
                bytes = SaveFiles.Encipher([.. "<saves><a>"u8, (byte)random.Next(0x80, 0x100), (byte)random.Next(0, 0x80), .. "</a></saves>"u8], name);
                break;
            case 7:
                kind = "not XML";
                bytes = SaveFiles.Encipher(Encoding.ASCII.GetBytes(new string('x', random.Next(1, 200)) + "<saves"), name);
                break;
            case 8:
                kind = "random bytes";
                // From 0 to 112 bytes in whole blocks, so unless the file is empty the length
                // check cannot be what refuses it.
                bytes = RandomBytes(random, 16 * random.Next(0, 8));
                break;
            default:
                kind = "huge";
                using (var file = new FileStream(path, FileMode.Create))
                {
                    // Sets the size without writing contents. The using block closes the file
                    // before the return, so the store can open and move it.
                    file.SetLength(SaveStore.MaxFileBytes + 16 * random.Next(1, 100));
                }
                bytes = null;
                return kind;
        }
        SaveFiles.Write(Path.GetDirectoryName(path)!, name, bytes);
        return kind;
    }

    private static string Pick(Random random, params string[] choices) => choices[random.Next(choices.Length)];

    private static byte[] RandomBytes(Random random, int count)
    {
        byte[] bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}
