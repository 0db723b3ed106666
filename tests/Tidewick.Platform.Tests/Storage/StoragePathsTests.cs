/*
 * Tests where the game keeps its data: the default folder per operating system, the paths derived
 * from it, and the --data-dir option. The defaults take the system and an environment lookup as
 * arguments, so one machine can check the rules of all three. FromCommandLine either yields a
 * StoragePaths on the chosen folder or throws when the option has no path.
 */
using static Tidewick.Platform.StoragePaths;

namespace Tidewick.Platform.Tests;

public class StoragePathsTests
{
    /// <summary>
    /// XDG_DATA_HOME counts only on Linux and only when absolute; empty or relative values fall
    /// back to HOME. macOS ignores it, and Windows uses APPDATA even if HOME is set.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> DefaultCases => new()
    {
        // os, XDG_DATA_HOME, HOME, APPDATA, expected
        { nameof(HostOS.Linux), "/xdg/data", "/home/ana", null, "/xdg/data/Tidewick" },
        { nameof(HostOS.Linux), null, "/home/ana", null, "/home/ana/.local/share/Tidewick" },
        { nameof(HostOS.Linux), "", "/home/ana", null, "/home/ana/.local/share/Tidewick" },
        { nameof(HostOS.Linux), "relative/data", "/home/ana", null, "/home/ana/.local/share/Tidewick" },
        { nameof(HostOS.MacOS), "/xdg/data", "/Users/ana", null, "/Users/ana/Library/Application Support/Tidewick" },
        { nameof(HostOS.Windows), null, "/home/ana", "/roaming", "/roaming/Tidewick" },
    };

    [Theory]
    [MemberData(nameof(DefaultCases))]
    public void Default_persistent_folder_follows_each_platform(string os, string? xdg, string? home, string? appData, string expected)
    {
        // Replaces the real environment, so variables set on the test machine cannot affect the
        // result.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            "APPDATA" => appData,
            _ => null,
        };

        Assert.Equal(expected, DefaultPersistentDataPath(Enum.Parse<HostOS>(os), Env));
    }

    [Fact]
    public void Save_logs_and_settings_sit_apart_under_the_persistent_folder()
    {
        var paths = new StoragePaths("/data/tw/", "/opt/tidewick");

        // The trailing slash is trimmed, and the other paths build on the trimmed form.
        Assert.Equal("/data/tw", paths.PersistentDataPath);
        Assert.Equal("/opt/tidewick", paths.InstallDataPath);
        Assert.Equal("/data/tw/save", paths.SaveFolder);
        Assert.Equal("/data/tw/logs", paths.LogFolder);
        Assert.Equal("/data/tw/settings.json", paths.SettingsFile);
        // Without a second argument the install folder is the program's own base directory.
        Assert.Equal(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), new StoragePaths("/x").InstallDataPath);
    }

    /// <summary>
    /// Both the separate and the '=' form work, unrelated options are skipped, and the last of
    /// several wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/a" }, "/tmp/a")]
    [InlineData(new[] { "--fullscreen", "--data-dir=/tmp/b", "--mute" }, "/tmp/b")]
    [InlineData(new[] { "--data-dir", "/tmp/a", "--data-dir", "/tmp/c" }, "/tmp/c")]
    public void Command_line_data_dir_overrides_the_persistent_folder(string[] args, string expected)
    {
        Assert.Equal(expected, StoragePaths.FromCommandLine(args).PersistentDataPath);
    }

    [Fact]
    public void Command_line_relative_data_dir_is_taken_from_the_working_folder()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "mydata"), StoragePaths.FromCommandLine(["--data-dir", "mydata"]).PersistentDataPath);
    }

    /// <summary>
    /// An option-like word such as --mute is not taken as the path, so a forgotten value is
    /// reported instead of creating a folder with that name.
    /// </summary>
    public static TheoryData<string[]> MissingValues => new()
    {
        new[] { "--data-dir" },
        new[] { "--data-dir", "--mute" },
        new[] { "--data-dir=" },
        new[] { "--data-dir", "" },
    };

    [Theory]
    [MemberData(nameof(MissingValues))]
    public void Command_line_data_dir_without_a_path_is_refused(string[] args)
    {
        var ex = Assert.Throws<ArgumentException>(() => StoragePaths.FromCommandLine(args));
        Assert.Contains("--data-dir", ex.Message);
    }
}
