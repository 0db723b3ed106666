using System.Runtime.InteropServices;

namespace Tidewick.Platform;

/// <summary>
/// Where the game reads and writes. Persistent data (save, settings, logs) lives in the per-user data folder;
/// install data is the folder beside the executable and is treated as read-only.
/// </summary>
public sealed class StoragePaths
{
    public const string ProductFolderName = "Tidewick";
    public const string DataDirOption = "--data-dir";

    /// <param name="persistentDataPath">Overrides the per-user folder (command line, tests). Relative paths are taken from the working folder.</param>
    /// <param name="installDataPath">Overrides the folder beside the executable (tests).</param>
    public StoragePaths(string? persistentDataPath = null, string? installDataPath = null)
    {
        PersistentDataPath = persistentDataPath != null
            ? FullPath(persistentDataPath, nameof(persistentDataPath))
            : DefaultPersistentDataPath(CurrentOS(), Environment.GetEnvironmentVariable);
        InstallDataPath = installDataPath != null
            ? FullPath(installDataPath, nameof(installDataPath))
            : Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
    }

    public string PersistentDataPath { get; }

    public string InstallDataPath { get; }

    /// <summary>Holds only the save file, so clearing a save never touches settings or logs.</summary>
    public string SaveFolder => Path.Combine(PersistentDataPath, "save");

    public string LogFolder => Path.Combine(PersistentDataPath, "logs");

    /// <summary>Beside, not inside, the save folder: deleting a save keeps the player's settings.</summary>
    public string SettingsFile => Path.Combine(PersistentDataPath, "settings.json");

    /// <summary>
    /// Creates the persistent data folder if needed and tries a file in it; null when that works, else the reason.
    /// A read-only mount or a folder such as /proc fails here even for the superuser.
    /// </summary>
    public string? WriteFault()
    {
        try
        {
            Directory.CreateDirectory(PersistentDataPath);
            string probe = Path.Combine(PersistentDataPath, $".write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // A folder that refuses new files without a permission fault (/proc).
            return "files cannot be created in it";
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            return IoFault.Describe(ex);
        }
    }

    /// <summary>
    /// Reads <c>--data-dir PATH</c> or <c>--data-dir=PATH</c>; other arguments are left for the host.
    /// The last occurrence wins.
    /// </summary>
    /// <exception cref="ArgumentException">The option is given without a path.</exception>
    public static StoragePaths FromCommandLine(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? dataDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == DataDirOption)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"{DataDirOption} needs a folder path after it.", nameof(args));
                }
                dataDir = args[++i];
            }
            else if (arg.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                dataDir = arg[(DataDirOption.Length + 1)..];
                if (dataDir.Length == 0)
                {
                    throw new ArgumentException($"{DataDirOption}= needs a folder path.", nameof(args));
                }
            }
        }
        return new StoragePaths(dataDir);
    }

    internal enum HostOS
    {
        Linux,
        Windows,
        MacOS,
    }

    internal static HostOS CurrentOS() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? HostOS.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? HostOS.MacOS
        : HostOS.Linux;

    /// <summary>
    /// The per-user data folder. A relative XDG_DATA_HOME is ignored, as the XDG rules require.
    /// With no usable home folder at all the temp folder is used, so the game still starts.
    /// </summary>
    internal static string DefaultPersistentDataPath(HostOS os, Func<string, string?> env)
    {
        string? baseFolder = os switch
        {
            HostOS.Windows => Absolute(env("APPDATA"))
                ?? Absolute(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)),
            HostOS.MacOS => Home(env) is { } home ? Path.Combine(home, "Library", "Application Support") : null,
            _ => Absolute(env("XDG_DATA_HOME"))
                ?? (Home(env) is { } home ? Path.Combine(home, ".local", "share") : null),
        };
        return Path.Combine(baseFolder ?? Path.GetTempPath(), ProductFolderName);
    }

    private static string? Home(Func<string, string?> env) =>
        Absolute(env("HOME")) ?? Absolute(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    private static string? Absolute(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;

    private static string FullPath(string path, string paramName)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("A data folder path must not be empty.", paramName);
        }
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
    }
}
