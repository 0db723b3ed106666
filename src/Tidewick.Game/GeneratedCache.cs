using System.IO.Hashing;
using System.Text;

namespace Varnok.Tidewick;

/// <summary>
/// Keeps what start-up generates (the art, the sounds) in the user's cache folder, so later starts read it instead
/// of making it again. Each entry is keyed by a hash of everything that produces it (the generating assemblies'
/// build ids and the recipe's parameters) and carries a checksum of its payload: a damaged, truncated or foreign
/// file is never trusted but built again, with one warning. The files are this machine's own (native byte order).
/// </summary>
public sealed class GeneratedCache
{
    /// <summary>Set to anything but "0" or empty to turn the cache off (as the command line's --no-cache does).</summary>
    public const string DisableVariable = "TIDEWICK_NO_CACHE";

    private const int FormatVersion = 1;
    private const int HeaderBytes = 8 + 4 + 16 + 8 + 16;
    private static ReadOnlySpan<byte> Magic => "TWKCACHE"u8;

    public GeneratedCache(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>
    /// The user's cache: "$XDG_CACHE_HOME/Tidewick", else "~/.cache/Tidewick"; null when turned off by
    /// <see cref="DisableVariable"/> or when there is no home to put it in.
    /// </summary>
    public static GeneratedCache? ForUser()
    {
        string? off = Environment.GetEnvironmentVariable(DisableVariable);
        if (!string.IsNullOrEmpty(off) && off != "0")
        {
            return null;
        }
        string? root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home))
            {
                return null;
            }
            root = Path.Combine(home, ".cache");
        }
        return new GeneratedCache(Path.Combine(root, "Tidewick"));
    }

    /// <summary>The build id of the assembly that holds <paramref name="type"/>: it changes with any change of its code.</summary>
    public static string BuildIdOf(Type type) =>
        type.Assembly.ManifestModule.ModuleVersionId.ToString("N") + "/" + type.Assembly.GetName().Version;

    /// <summary>The file that holds <paramref name="kind"/> made by <paramref name="recipe"/>.</summary>
    public string PathOf(string kind, string recipe) =>
        Path.Combine(Folder, $"{kind}-{Convert.ToHexStringLower(KeyOf(kind, recipe))}.cache");

    private static byte[] KeyOf(string kind, string recipe) => XxHash128.Hash(Encoding.UTF8.GetBytes(kind + "\n" + recipe));

    /// <summary>
    /// Reads <paramref name="kind"/> for <paramref name="recipe"/> from the cache, or builds it and stores it. Every
    /// fault of the cache (damage, a folder that cannot be written) goes to <paramref name="warn"/> as one line and
    /// leaves a freshly built value.
    /// </summary>
    public T GetOrBuild<T>(string kind, string recipe, Func<T> build, Action<CacheWriter, T> write, Func<CacheReader, T> read,
        Action<string> warn)
    {
        string path = PathOf(kind, recipe);
        byte[] key = KeyOf(kind, recipe);
        if (File.Exists(path))
        {
            try
            {
                return Read(path, key, read);
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or UnauthorizedAccessException
                or ArgumentException or DecoderFallbackException)
            {
                warn($"The cache file \"{path}\" is damaged ({e.Message}); it is made again.");
            }
        }
        else if (Others(kind, path).FirstOrDefault() is { } stale)
        {
            warn($"The cache file \"{stale}\" was made by another build or recipe; it is made again.");
        }
        T value = build();
        try
        {
            Write(path, key, kind, value, write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"The cache file \"{path}\" could not be written ({e.Message}); this run uses what it made.");
        }
        return value;
    }

    private static T Read<T>(string path, byte[] key, Func<CacheReader, T> read)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16);
        bool keep = false;
        try
        {
            (T value, keep) = Read(file, key, read);
            return value;
        }
        finally
        {
            if (!keep)
            {
                file.Dispose();
            }
        }
    }

    /// <summary>The value, and whether it still reads from the file (which then stays open for the process).</summary>
    private static (T Value, bool KeepsFile) Read<T>(FileStream file, byte[] key, Func<CacheReader, T> read)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (file.Length < HeaderBytes)
        {
            throw new InvalidDataException($"{file.Length} bytes is shorter than its header");
        }
        file.ReadExactly(header);
        if (!header[..8].SequenceEqual(Magic) || BitConverter.ToInt32(header[8..12]) != FormatVersion)
        {
            throw new InvalidDataException("not a cache file of this version");
        }
        if (!header[12..28].SequenceEqual(key))
        {
            throw new InvalidDataException("made for another key");
        }
        long length = BitConverter.ToInt64(header[28..36]);
        if (length != file.Length - HeaderBytes)
        {
            throw new InvalidDataException($"{file.Length - HeaderBytes} payload bytes where {length} were written");
        }
        var reader = new CacheReader(file, length);
        T value = read(reader);
        if (reader.Left != 0)
        {
            throw new InvalidDataException($"{reader.Left} bytes left over");
        }
        if (!reader.Checksum().AsSpan().SequenceEqual(header[36..52]))
        {
            throw new InvalidDataException("its checksum does not match");
        }
        return (value, reader.KeepsFile);
    }

    private void Write<T>(string path, byte[] key, string kind, T value, Action<CacheWriter, T> write)
    {
        Directory.CreateDirectory(Folder);
        string temporary = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1 << 16))
            {
                file.Write(new byte[HeaderBytes]);
                var writer = new CacheWriter(file);
                write(writer, value);
                Span<byte> header = stackalloc byte[HeaderBytes];
                Magic.CopyTo(header);
                BitConverter.TryWriteBytes(header[8..12], FormatVersion);
                key.CopyTo(header[12..28]);
                BitConverter.TryWriteBytes(header[28..36], writer.Length);
                writer.Checksum().CopyTo(header[36..52]);
                file.Position = 0;
                file.Write(header);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
        // Entries of other builds or recipes are never read again, nor are writes that an ended process left.
        foreach (string old in Others(kind, path).ToList())
        {
            File.Delete(old);
        }
        foreach (string left in Directory.EnumerateFiles(Folder, kind + "-*.tmp").ToList())
        {
            if (File.GetLastWriteTimeUtc(left) < DateTime.UtcNow.AddHours(-1))
            {
                File.Delete(left);
            }
        }
    }

    private IEnumerable<string> Others(string kind, string path) => Directory.Exists(Folder)
        ? Directory.EnumerateFiles(Folder, kind + "-*.cache").Where(f => f != path)
        : [];
}
