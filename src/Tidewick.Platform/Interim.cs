// Interim stand-ins; replaced by the storage and services module.
namespace Tidewick.Platform;

/// <summary>
/// Gives the platform its basic services as small, mostly independent classes: logging, random
/// numbers, UTC clocks, URL opening, data paths and a key-value settings store. A log call raises
/// its level's counter, if it has one, and then goes through one private write that hands the
/// message to each attached sink in the order added. Clocks, URL openers and sinks sit behind
/// interfaces, so a recording or manually driven class can take the place of a live one. Settings
/// are kept in a dictionary inside the store object.
/// </summary>
public enum LogLevel { Info, Warning, Error }
public interface ILogSink { void Write(LogLevel level, string message); }
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }
    public void AddSink(ILogSink s) { lock (_sinks) { _sinks.Add(s); } }
    public void RemoveSink(ILogSink s) { lock (_sinks) { _sinks.Remove(s); } }
    public void Info(string m) => Write(LogLevel.Info, m);
    public void Warning(string m) { WarningCount++; Write(LogLevel.Warning, m); }
    public void Error(string m) { ErrorCount++; Write(LogLevel.Error, m); }
    /// <summary>
    /// Goes through Error, so an exception also raises ErrorCount.
    /// </summary>
    public void Exception(Exception e, string context) => Error($"{context}: {e}");
    /// <summary>
    /// The lock is held while sinks run, so AddSink and RemoveSink on other threads wait. A sink
    /// that adds or removes sinks from inside its own Write changes the list during the loop, which
    /// makes the enumeration throw.
    /// </summary>
    private void Write(LogLevel l, string m) { lock (_sinks) { foreach (var s in _sinks) { s.Write(l, m); } } }
}
public sealed class RecordingLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Entries { get; } = new();
    public void Write(LogLevel level, string message) { lock (Entries) { Entries.Add((level, message)); } }
    public bool Contains(string text) { lock (Entries) { return Entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal)); } }
    /// <summary>
    /// Evaluated lazily: each enumeration reads Entries again, so errors logged later show up.
    /// </summary>
    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
}
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) { if (level == LogLevel.Info) { Console.Out.WriteLine(message); } else { Console.Error.WriteLine($"[{level}] {message}"); } }
}
public sealed class GameRandom
{
    private Random _r;
    public GameRandom(int? seed = null) { _r = seed is int s ? new Random(s) : new Random(); }
    /// <summary>
    /// Next excludes its upper bound, so the draw is 0 to 16777216 and both 0 and 1 can come out.
    /// 16777216 is 2^24, so each quotient fits a float without rounding.
    /// </summary>
    public float Value => (float)(_r.Next(0, 16777217) / 16777216.0);
    public float Range(float min, float max) => min + (max - min) * Value;
    /// <summary>
    /// max is excluded: Range(0, 3) gives 0, 1 or 2. An empty or reversed range returns min without
    /// using up a draw, so a seeded sequence does not advance.
    /// </summary>
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    /// <summary>
    /// Draws from the system generator, so a seed has no effect here.
    /// </summary>
    public void CryptoBytes(Span<byte> b) => System.Security.Cryptography.RandomNumberGenerator.Fill(b);
}
public interface IUtcClock { DateTime UtcNow { get; } }
public sealed class SystemUtcClock : IUtcClock { public DateTime UtcNow => DateTime.UtcNow; }
public interface IUrlOpener { bool Open(string url); }
public sealed class RecordingUrlOpener : IUrlOpener { public List<string> Opened { get; } = new(); public bool Result { get; set; } = true; public bool Open(string url) { Opened.Add(url); return Result; } }
public sealed class StoragePaths
{
    public StoragePaths(string? persistent = null, string? install = null) { PersistentDataPath = persistent ?? Path.Combine(Path.GetTempPath(), "Tidewick"); InstallDataPath = install ?? AppContext.BaseDirectory; }
    public string PersistentDataPath { get; }
    public string InstallDataPath { get; }
    public string SettingsFile => Path.Combine(PersistentDataPath, "settings.json");
}
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> _v = new();
    public SettingsStore(string path, Log log) { }
    /// <summary>
    /// A value stored as another type counts as missing: after SetString("a", "5"), GetInt("a", 1)
    /// returns 1, though HasKey("a") is true.
    /// </summary>
    public int GetInt(string k, int d = 0) => _v.TryGetValue(k, out var o) && o is int i ? i : d;
    public string GetString(string k, string d = "") => _v.TryGetValue(k, out var o) && o is string s ? s : d;
    public bool HasKey(string k) => _v.ContainsKey(k);
    public void SetInt(string k, int v) => _v[k] = v;
    public void SetString(string k, string v) => _v[k] = v;
    public void DeleteKey(string k) => _v.Remove(k);
    public void DeleteAll() => _v.Clear();
    public void Flush() { }
}
public enum SystemLanguage { English = 10, Unknown = 43 }
public sealed class DebugDraw
{
    public void Line(Vector3 a, Vector3 b, Color c, float duration = 0) { }
    public void Advance(float dt) { }
}
public static class LanguageMap { public static SystemLanguage FromCulture(System.Globalization.CultureInfo c) => SystemLanguage.English; public static SystemLanguage FromCultureName(string n) => SystemLanguage.English; }
public static class DeviceInfo { public static string DeviceModel => "Desktop"; public static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription; }
public sealed class ManualUtcClock : IUtcClock { public ManualUtcClock(DateTime t) { UtcNow = t; } public DateTime UtcNow { get; set; } public void Advance(TimeSpan d) => UtcNow += d; }
