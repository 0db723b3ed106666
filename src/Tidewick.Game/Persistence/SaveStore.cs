using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// One engine's save store: the document in memory and the enciphered save file on disk. Loading picks the newest
/// readable save and moves damaged ones aside; saving writes a new file under a new name and only then removes the
/// old one, so an interruption at any step leaves a readable save in the folder.
/// </summary>
internal sealed class SaveStore
{
    public const string DamagedFolderName = "save-damaged";
    public const string FirstStartFileName = "temp";
    public const string TempSuffix = ".tmp";
    public const string RootName = "saves";

    /// <summary>A save of the game's few hundred entries is a few tens of kilobytes; more is not a file we wrote.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private const string FirstStartText = "<?xml version=\"1.0\" encoding=\"utf-8\" standalone=\"yes\"?>\n<saves />";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Engine _engine;

    // Readable saves older than the one loaded: removed once a newer save is written.
    private readonly List<string> _older = new();

    private bool _folderUnusable;

    public SaveStore(Engine engine)
    {
        _engine = engine;
    }

    public bool Loaded { get; private set; }

    public XmlDocument Document { get; private set; } = new();

    public XmlElement? Root { get; private set; }

    public Aes? Cipher { get; private set; }

    /// <summary>First the save folder (with a separator), then the full path of the current save file.</summary>
    public string Path { get; private set; } = string.Empty;

    /// <summary>The file operations; tests put a failing or stopping one here.</summary>
    public SaveDisk Disk { get; set; } = new();

    /// <summary>Draws the next file name's number; tests may fix the sequence.</summary>
    public Func<int> DrawNumber { get; set; } = DrawFromKeyMaterial;

    public string Folder => _engine.Paths.SaveFolder;

    public string DamagedFolder => System.IO.Path.Combine(_engine.Paths.PersistentDataPath, DamagedFolderName);

    public string CurrentFileName => System.IO.Path.GetFileName(Path);

    private Log Log => _engine.Log;

    /// <summary>The cipher: AES-128-CBC, zero padding; the key doubles as the initialisation vector.</summary>
    public Aes CipherOrNew() => Cipher ??= CreateCipher();

    public void Load()
    {
        if (Loaded)
        {
            return;
        }
        Path = Folder + System.IO.Path.DirectorySeparatorChar;
        CipherOrNew();
        List<SaveDisk.Entry> saves;
        try
        {
            Disk.CreateFolder(Folder);
            saves = SavesNewestFirst(Disk.List(Folder));
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            // Said once: every later save would fail the same way, and the game plays on without them. A data folder
            // that cannot be written at all was already named at start.
            if (!_engine.Settings.WritesDisabled)
            {
                Log.Error($"Save folder '{Folder}' cannot be used: {IoFault.Describe(ex)}. Progress will not be kept.");
            }
            _folderUnusable = true;
            StartEmpty();
            return;
        }

        XmlDocument? loaded = null;
        foreach (SaveDisk.Entry save in saves)
        {
            XmlDocument? document = TryRead(save, out string? fault);
            if (document == null)
            {
                MoveAside(save, fault!);
            }
            else if (loaded == null)
            {
                loaded = document;
                Path = save.Path;
            }
            else
            {
                _older.Add(save.Path);
            }
        }

        if (loaded == null)
        {
            FirstStart();
            return;
        }
        Document = loaded;
        Root = loaded.DocumentElement;
        Loaded = true;
    }

    /// <summary>Writes the whole document as a new save file; on failure the previous file stays and two lines are logged.</summary>
    public bool Save()
    {
        if (_folderUnusable)
        {
            return false;
        }
        string target = string.Empty;
        try
        {
            byte[] plain = DocumentBytes();
            string name = NewFileName();
            target = System.IO.Path.Combine(Folder, name);
            byte[] cipher = Encipher(plain, SaveKey.For(name));
            string temp = target + TempSuffix;
            Disk.CreateFolder(Folder);
            try
            {
                Disk.WriteFlushed(temp, cipher);
                Disk.Move(temp, target);
            }
            catch (Exception ex) when (IoFault.IsExpected(ex))
            {
                // Until the rename the old file is the save; the temp file is worthless.
                TryDelete(temp);
                throw;
            }
            string previous = Path;
            Path = target;
            RemoveOldFiles(previous);
            return true;
        }
        catch (Exception ex) when (IoFault.IsExpected(ex) || ex is CryptographicException)
        {
            Log.Error(target.Length > 0 ? $"Saving '{target}' failed: {ex.Message}" : $"Saving failed: {ex.Message}");
            Log.Error("Save might be corrupted");
            return false;
        }
    }

    /// <summary>The document as the save file holds it before enciphering: UTF-8 XML without a byte order mark.</summary>
    public byte[] DocumentBytes()
    {
        var buffer = new MemoryStream();
        var settings = new XmlWriterSettings { Encoding = Utf8, Indent = true, NewLineChars = "\n" };
        using (var writer = XmlWriter.Create(buffer, settings))
        {
            Document.Save(writer);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads one save file: null with the fault when it is too big, not whole cipher blocks, not deciphered by the key
    /// of its name, not UTF-8, not XML, or not a "saves" document.
    /// </summary>
    public XmlDocument? TryRead(SaveDisk.Entry save, out string? fault)
    {
        fault = null;
        if (save.Length > MaxFileBytes)
        {
            fault = FormattableString.Invariant($"it is {save.Length} bytes, more than the {MaxFileBytes} a save may hold");
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = Disk.Read(save.Path);
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            fault = $"it cannot be read: {IoFault.Describe(ex)}";
            return null;
        }
        if (bytes.Length == 0 || bytes.Length % SaveKey.Length != 0 || bytes.Length > MaxFileBytes)
        {
            fault = FormattableString.Invariant($"its length ({bytes.Length} bytes) is not a whole number of cipher blocks");
            return null;
        }
        return Parse(Decipher(bytes, SaveKey.For(save.Name)), out fault);
    }

    /// <summary>AES-CBC with the key as key and initialisation vector; zero padding (none for whole blocks).</summary>
    public byte[] Encipher(byte[] plain, byte[] key)
    {
        Aes cipher = CipherOrNew();
        cipher.Key = key;
        return cipher.EncryptCbc(plain, key, PaddingMode.Zeros);
    }

    /// <summary>The inverse of <see cref="Encipher"/>, the padding's zeros left at the end.</summary>
    public byte[] Decipher(byte[] enciphered, byte[] key)
    {
        Aes cipher = CipherOrNew();
        cipher.Key = key;
        return cipher.DecryptCbc(enciphered, key, PaddingMode.Zeros);
    }

    /// <summary>Deciphered bytes to the document; the trailing zeros of the padding are dropped first.</summary>
    public static XmlDocument? Parse(byte[] plain, out string? fault)
    {
        int end = plain.Length;
        while (end > 0 && plain[end - 1] == 0)
        {
            end--;
        }
        ReadOnlySpan<byte> text = plain.AsSpan(0, end);
        // Decoded here rather than by the XML reader, so a declaration naming another encoding changes nothing.
        if (!System.Text.Unicode.Utf8.IsValid(text))
        {
            fault = "it does not decipher to UTF-8 text (a damaged file, or one renamed: the key depends on the name)";
            return null;
        }
        var document = new XmlDocument { XmlResolver = null };
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(Utf8.GetString(text)), settings);
            document.Load(reader);
        }
        catch (XmlException ex)
        {
            fault = $"it does not decipher to an XML document ({ex.Message})";
            return null;
        }
        if (document.DocumentElement?.Name != RootName)
        {
            fault = $"its root element is '{document.DocumentElement?.Name}', not '{RootName}'";
            return null;
        }
        fault = null;
        return document;
    }

    /// <summary>Whether a file name is one the store writes: the canonical decimal text of a signed 32-bit integer.</summary>
    public static bool IsSaveName(string name) =>
        int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number)
        && number.ToString(CultureInfo.InvariantCulture) == name;

    /// <summary>Whether a file is left over from an interrupted first start or save.</summary>
    public static bool IsLeftover(string name) =>
        name == FirstStartFileName
        || (name.EndsWith(TempSuffix, StringComparison.Ordinal) && IsSaveName(name[..^TempSuffix.Length]));

    private List<SaveDisk.Entry> SavesNewestFirst(List<SaveDisk.Entry> files)
    {
        var saves = new List<SaveDisk.Entry>();
        foreach (SaveDisk.Entry file in files)
        {
            if (IsSaveName(file.Name))
            {
                saves.Add(file);
            }
            else if (IsLeftover(file.Name))
            {
                // Never the only copy: a save is renamed into place before the old one goes.
                if (TryDelete(file.Path))
                {
                    Log.Warning($"Removed '{file.Path}', left by an interrupted save.");
                }
            }
        }
        saves.Sort(static (a, b) => b.LastWriteUtc != a.LastWriteUtc
            ? b.LastWriteUtc.CompareTo(a.LastWriteUtc)
            : string.CompareOrdinal(a.Name, b.Name));
        return saves;
    }

    /// <summary>No readable save: an empty store, written once through the plain "temp" file as on a first start.</summary>
    private void FirstStart()
    {
        string temp = System.IO.Path.Combine(Folder, FirstStartFileName);
        try
        {
            Disk.WriteFlushed(temp, Utf8.GetBytes(FirstStartText));
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            // The enciphered save written next is what matters; its failure is reported there.
        }
        StartEmpty();
        Path = temp;
        Save();
    }

    private void StartEmpty()
    {
        var document = new XmlDocument { XmlResolver = null };
        document.LoadXml(FirstStartText);
        Document = document;
        Root = document.DocumentElement;
        Loaded = true;
    }

    private string NewFileName()
    {
        string current = CurrentFileName;
        while (true)
        {
            // Never the current name: removing "the previous file" would remove the new one.
            string name = DrawNumber().ToString(CultureInfo.InvariantCulture);
            if (name != current && !_older.Exists(p => System.IO.Path.GetFileName(p) == name))
            {
                return name;
            }
        }
    }

    private void RemoveOldFiles(string previous)
    {
        if (System.IO.Path.GetFileName(previous).Length > 0 && !_older.Contains(previous))
        {
            _older.Add(previous);
        }
        for (int i = _older.Count - 1; i >= 0; i--)
        {
            if (TryDelete(_older[i]))
            {
                _older.RemoveAt(i);
            }
            else
            {
                Log.Warning($"Removing the old save '{_older[i]}' failed; the next save tries again.");
            }
        }
    }

    private void MoveAside(SaveDisk.Entry save, string fault)
    {
        try
        {
            Disk.MoveAside(save.Path, fault, Log, _engine.Calendar, DamagedFolder);
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            Log.Error($"Damaged save '{save.Path}': {fault}. Moving it aside failed: {IoFault.Describe(ex)}");
        }
    }

    private bool TryDelete(string file)
    {
        try
        {
            Disk.Delete(file);
            return true;
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            return false;
        }
    }

    private static Aes CreateCipher()
    {
        Aes aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.Zeros;
        aes.KeySize = SaveKey.Length * 8;
        return aes;
    }

    private static int DrawFromKeyMaterial()
    {
        Span<byte> material = stackalloc byte[SaveKey.Length];
        RandomNumberGenerator.Fill(material);
        return BinaryPrimitives.ReadInt32LittleEndian(material);
    }
}
