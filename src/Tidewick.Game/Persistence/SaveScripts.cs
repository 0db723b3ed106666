using System.Globalization;
using System.Security.Cryptography;
using System.Xml;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The save store: named entries of simple values (bool, 32-bit integer, array or list of strings) in one XML
/// document, loaded lazily and written enciphered to the one save file of the persistent "save" folder by
/// <see cref="SaveData"/>. Every entry operation loads the store first. The store belongs to the running engine.
/// </summary>
public static class SaveScripts
{
    private static readonly EngineSlot<SaveStore> s_store = new(engine => new SaveStore(engine));

    private static readonly XmlReaderSettings ValueReaderSettings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    /// <summary>Whether the store has been loaded.</summary>
    public static bool init => Store.Loaded;

    /// <summary>The document in memory.</summary>
    public static XmlDocument saveXml => Store.Document;

    /// <summary>The root element "saves" of the loaded document; every entry is a direct child of it.</summary>
    public static XmlElement? baseE => Store.Root;

    /// <summary>The block cipher (AES-128-CBC, zero padding), made at load.</summary>
    public static Aes? aes => Store.Cipher;

    /// <summary>First the save folder, then the full path of the current save file.</summary>
    public static string path => Store.Path;

    internal static SaveStore Store => s_store.Value;

    internal static SaveStore StoreOf(Engine engine) => s_store.Get(engine);

    /// <summary>Loads the store from disk once; later calls return at once.</summary>
    public static void Load() => Store.Load();

    /// <summary>Writes the whole document to disk as a new save file; true on success.</summary>
    public static bool SaveData()
    {
        // Saving a store never loaded would write an empty document over the player's progress.
        Load();
        return Store.Save();
    }

    /// <summary>
    /// Removes every entry and saves, then empties the settings store as well (level progress and every shared
    /// setting) and writes it at once, so a crash cannot bring the progress back beside an empty save.
    /// </summary>
    public static void SaveClear()
    {
        Load();
        XmlElement root = Store.Root!;
        while (root.FirstChild != null)
        {
            root.RemoveChild(root.FirstChild);
        }
        bool saved = SaveData();
        Engine engine = CurrentEngine;
        engine.Settings.DeleteAll();
        engine.Settings.Flush();
        if (saved)
        {
            engine.Log.Info("Saves Deleted");
        }
    }

    /// <summary>The key (and initialisation vector) of the current save file.</summary>
    public static byte[] GSK() => SaveKey.For(Store.CurrentFileName);

    /// <summary>Sets the entry in memory; a name that is not a valid element name is an error and writes nothing.</summary>
    public static void SetEntry<T>(string name, T value)
    {
        Load();
        SetFrom(Store.Root!, name, value);
    }

    /// <summary>The entry's value, or the default of T when it is missing or does not read as T (logged).</summary>
    public static T? GetEntry<T>(string name)
    {
        Load();
        return GetFrom<T>(Store.Root!, name);
    }

    public static void DeleteEntry(string name)
    {
        Load();
        DeleteNodeWithName(Store.Root!, name);
    }

    /// <summary>The value as the standard XML serializer writes it, with its "utf-16" declaration.</summary>
    public static string Serialize<T>(T obj) => SaveValueText.Write(obj);

    /// <summary>The value a serialized text holds, or the default of T (an error logged) when it does not read as T.</summary>
    public static T? Deserialize<T>(string str)
    {
        if (TryDeserialize(str, out T? value, out string? fault))
        {
            return value;
        }
        Engine.Current?.Log.Error($"Saved value does not read as {typeof(T).Name}: {fault}");
        return default;
    }

    public static void SetFrom<T>(XmlNode from, string name, T value)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (!IsValidKey(name))
        {
            Engine.Current?.Log.Error($"Save entry name '{name}' is not a valid XML element name (a letter or '_' first, then letters, digits, '_', '-', '.'): nothing written.");
            return;
        }
        XmlNode node = GetNodeWithName(from, name)
            ?? from.AppendChild((from.OwnerDocument ?? (XmlDocument)from).CreateElement(name))!;
        node.InnerText = Serialize(value);
    }

    public static T? GetFrom<T>(XmlNode from, string name)
    {
        ArgumentNullException.ThrowIfNull(from);
        XmlNode? node = GetNodeWithName(from, name);
        if (node == null)
        {
            return default;
        }
        if (TryDeserialize(node.InnerText, out T? value, out string? fault))
        {
            return value;
        }
        Engine.Current?.Log.Error($"Save entry '{name}' does not read as {typeof(T).Name}: {fault}");
        return default;
    }

    /// <summary>The first direct child of <paramref name="from"/> named <paramref name="name"/>, or null.</summary>
    public static XmlNode? GetNodeWithName(XmlNode from, string name)
    {
        ArgumentNullException.ThrowIfNull(from);
        for (XmlNode? child = from.FirstChild; child != null; child = child.NextSibling)
        {
            if (child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    public static void DeleteNodeWithName(XmlNode from, string name)
    {
        XmlNode? node = GetNodeWithName(from, name);
        if (node != null)
        {
            from.RemoveChild(node);
        }
    }

    /// <summary>The text converted to T by the general type conversion, culture-invariant; the default of T (logged) when it does not convert.</summary>
    public static T? CastString<T>(string value)
    {
        try
        {
            return (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException or ArgumentNullException)
        {
            Engine.Current?.Log.Error($"Text '{value}' does not convert to {typeof(T).Name}: {ex.Message}");
            return default;
        }
    }

    /// <summary>AES-CBC with <paramref name="key"/> as key and initialisation vector; zero padding (none for whole blocks).</summary>
    public static byte[] EncryptData(byte[] buffer, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(key);
        return Store.Encipher(buffer, key);
    }

    /// <summary>The inverse of <see cref="EncryptData"/>: the padding's zeros are left at the end.</summary>
    /// <exception cref="CryptographicException">The buffer is not a whole number of 16-byte blocks.</exception>
    public static byte[] DecryptData(byte[] buffer, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(key);
        return Store.Decipher(buffer, key);
    }

    /// <summary>A letter or underscore, then letters, digits, underscores, hyphens and dots.</summary>
    internal static bool IsValidKey(string? name)
    {
        if (string.IsNullOrEmpty(name) || !(char.IsLetter(name[0]) || name[0] == '_'))
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!(char.IsLetterOrDigit(c) || c is '_' or '-' or '.'))
            {
                return false;
            }
        }
        return true;
    }

    private static bool TryDeserialize<T>(string text, out T? value, out string? fault) =>
        SaveValueText.TryRead(text, ValueReaderSettings, out value, out fault);

    private static Engine CurrentEngine =>
        Engine.Current ?? throw new InvalidOperationException("The save store needs a running engine.");
}
