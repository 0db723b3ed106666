using System.Text.Json;
using System.Text.Unicode;

namespace Tidewick.Platform;

/// <summary>
/// The player's settings: integers and strings by key, kept in one JSON object whose numbers are the
/// integer settings and whose strings are the string settings. Loaded on first use; written by <see cref="Flush"/>
/// (at quit) and <see cref="FlushIfDue"/> (once a frame, at most once a second), and only when something changed.
/// Thread-safe.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Settings are a handful of small values; anything bigger is not a file this game wrote.</summary>
    internal const int MaxFileBytes = 1024 * 1024;

    /// <summary>Changes are written within a second, so a crash or a kill loses at most that.</summary>
    public const double MinSecondsBetweenWrites = 1.0;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly Log _log;
    private readonly IUtcClock? _clock;
    private Dictionary<string, object>? _values;
    private bool _dirty;
    private bool _writesDisabled;
    private bool _failureLogged;
    private double _lastWriteAt = double.NegativeInfinity;

    public SettingsStore(string filePath, Log log, IUtcClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _path = Path.GetFullPath(filePath);
        _log = log;
        _clock = clock;
    }

    public SettingsStore(StoragePaths paths, Log log, IUtcClock? clock = null)
        : this((paths ?? throw new ArgumentNullException(nameof(paths))).SettingsFile, log, clock)
    {
    }

    public string FilePath => _path;

    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>Whether changes stay in memory only (a data folder that cannot be written, a folder in the file's place).</summary>
    public bool WritesDisabled
    {
        get
        {
            lock (_gate)
            {
                return _writesDisabled;
            }
        }
    }

    /// <summary>Reads the file now rather than at first use, so faults in it are reported at start.</summary>
    public void Load()
    {
        lock (_gate)
        {
            _ = Values;
        }
    }

    /// <summary>Keeps changes in memory from now on, without reporting each flush; the caller has said why once.</summary>
    public void DisableWrites()
    {
        lock (_gate)
        {
            _writesDisabled = true;
        }
    }

    /// <summary>The value, or <paramref name="defaultValue"/> if the key is missing or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return Values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;
        }
    }

    /// <summary>The value, or <paramref name="defaultValue"/> if the key is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return Values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;
        }
    }

    /// <summary>The keys present now, in ordinal order (a snapshot).</summary>
    public string[] GetKeys()
    {
        lock (_gate)
        {
            string[] keys = Values.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            return keys;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return Values.ContainsKey(key);
        }
    }

    /// <summary>Sets an integer, replacing whatever the key held before (a string included).</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Sets a string, replacing whatever the key held before (an integer included).</summary>
    public void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _dirty |= Values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            // Loading first matters: a damaged file must be moved aside, not silently overwritten by the empty store.
            if (Values.Count > 0)
            {
                Values.Clear();
                _dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes the settings atomically if they changed. An IO fault is logged (once, until a write succeeds again)
    /// and the store stays dirty, so the next flush tries again. Returns whether the file on disk is now up to date.
    /// </summary>
    public bool Flush()
    {
        lock (_gate)
        {
            return FlushLocked();
        }
    }

    /// <summary>
    /// Called once a frame with the real time in seconds: writes pending changes unless the last write (or failed
    /// attempt) is less than <see cref="MinSecondsBetweenWrites"/> ago. Returns whether it wrote.
    /// </summary>
    public bool FlushIfDue(double now)
    {
        lock (_gate)
        {
            if (!_dirty || _writesDisabled || now - _lastWriteAt < MinSecondsBetweenWrites)
            {
                return false;
            }
            _lastWriteAt = now;
            return FlushLocked();
        }
    }

    private bool FlushLocked()
    {
        if (!_dirty)
        {
            return true;
        }
        if (_writesDisabled)
        {
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(_path, Serialize(Values));
            _dirty = false;
            _failureLogged = false;
            return true;
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                _log.Error($"Writing settings '{_path}' failed: {ex.Message}");
            }
            return false;
        }
    }

    private Dictionary<string, object> Values => _values ??= ReadFile();

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!Values.TryGetValue(key, out object? old) || !old.Equals(value))
            {
                Values[key] = value;
                _dirty = true;
            }
        }
    }

    /// <summary>
    /// Reads the settings file. A damaged main file is moved aside. If the main file is missing or damaged,
    /// a complete temp file left by a crash between write and rename is promoted to be the main file; any other
    /// temp file is left over from an interrupted write: it is named in the log and removed. A folder in the place
    /// of either file is named in the log and the store keeps its changes in memory.
    /// </summary>
    private Dictionary<string, object> ReadFile()
    {
        string temp = AtomicFile.TempPathFor(_path);
        if (Directory.Exists(_path))
        {
            return Blocked(_path);
        }
        if (Directory.Exists(temp))
        {
            // The settings can still be read; only writing them (through the temp file) is impossible.
            Blocked(temp);
            return Read(_path).Values ?? new Dictionary<string, object>(StringComparer.Ordinal);
        }
        ReadResult main = Read(_path);
        if (main.Values != null)
        {
            if (File.Exists(temp))
            {
                RemoveTemp(temp, "the settings file itself is complete");
            }
            return main.Values;
        }
        if (main.Fault != null)
        {
            AtomicFile.MoveAside(_path, main.Fault, _log, _clock);
        }

        ReadResult recovered = Read(temp);
        if (recovered.Values != null)
        {
            PromoteTemp(temp);
            return recovered.Values;
        }
        if (recovered.Fault != null)
        {
            RemoveTemp(temp, recovered.Fault);
        }
        return new Dictionary<string, object>(StringComparer.Ordinal);
    }

    private Dictionary<string, object> Blocked(string file)
    {
        _log.Error($"Settings file '{file}' is a folder: settings will not be kept.");
        _writesDisabled = true;
        return new Dictionary<string, object>(StringComparer.Ordinal);
    }

    private void RemoveTemp(string temp, string why)
    {
        try
        {
            File.Delete(temp);
            _log.Error($"Removed settings temp file '{temp}', left by an interrupted write ({why}).");
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            _log.Error($"Settings temp file '{temp}' is left by an interrupted write ({why}); removing it failed: {ex.Message}");
        }
    }

    private void PromoteTemp(string temp)
    {
        try
        {
            // The rename is the step the crash interrupted; finishing it keeps the recovered data safe
            // even before the next flush overwrites the temp file.
            File.Move(temp, _path, overwrite: true);
            _log.Warning($"Recovered settings from '{temp}', left by an interrupted write.");
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            _dirty = true;
            _log.Warning($"Recovered settings from '{temp}', left by an interrupted write; keeping it as '{_path}' failed: {ex.Message}");
        }
    }

    private readonly record struct ReadResult(Dictionary<string, object>? Values, string? Fault);

    /// <summary>Missing file: neither values nor fault. Unreadable or invalid file: a fault saying why.</summary>
    private static ReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return default;
            }
            if (info.Length > MaxFileBytes)
            {
                return new ReadResult(null, $"file is {info.Length} bytes, more than the {MaxFileBytes} allowed");
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            return new ReadResult(null, $"cannot be read: {ex.Message}");
        }

        try
        {
            return new ReadResult(Parse(bytes), null);
        }
        catch (JsonException ex)
        {
            return new ReadResult(null, JsonFault.Describe(ex, bytes));
        }
        catch (FormatException ex)
        {
            return new ReadResult(null, ex.Message);
        }
    }

    internal static Dictionary<string, object> Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }
        // Checked up front: the JSON reader only notices bad UTF-8 when a string is decoded, and then
        // throws InvalidOperationException rather than a parse error.
        if (!Utf8.IsValid(utf8))
        {
            throw new FormatException("not valid UTF-8 text");
        }
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 2 });
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new FormatException("not a JSON object");
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            object value = reader.TokenType switch
            {
                JsonTokenType.Number when reader.TryGetInt32(out int i) => i,
                JsonTokenType.String => reader.GetString()!,
                _ => throw new FormatException($"setting '{key}' is neither a whole number nor a string"),
            };
            // Our writer never repeats a key, so a repeat means the file was damaged or hand-edited badly.
            if (!values.TryAdd(key, value))
            {
                throw new FormatException($"setting '{key}' appears twice");
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject)
        {
            throw new FormatException("unexpected content in the settings object");
        }
        // Anything after the object (a second object, junk from a bad write) fails here.
        if (reader.Read())
        {
            throw new FormatException("unexpected content after the settings object");
        }
        return values;
    }

    internal static byte[] Serialize(Dictionary<string, object> values)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Sorted, so the file is stable across runs and easy to compare.
            foreach (KeyValuePair<string, object> pair in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (pair.Value is int i)
                {
                    writer.WriteNumber(pair.Key, i);
                }
                else
                {
                    writer.WriteString(pair.Key, (string)pair.Value);
                }
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
