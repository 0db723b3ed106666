using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Persistence;

/// <summary>
/// A game that can be started again on the same data folder: each <see cref="Start"/> ends the running engine and
/// makes a new one, whose per-engine state starts empty and whose save store reads the disk afresh.
/// </summary>
internal sealed class RestartableGame : IDisposable
{
    private readonly Action<HeadlessHost>? _prepare;

    public RestartableGame(Action<HeadlessHost>? prepare = null)
    {
        _prepare = prepare;
        DataFolder = Directory.CreateTempSubdirectory("tidewick-save-test-").FullName;
    }

    public string DataFolder { get; }

    public HeadlessHost? Host { get; private set; }

    public string SaveFolder => Path.Combine(DataFolder, "persistent", "save");

    public string DamagedFolder => Path.Combine(DataFolder, "persistent", "save-damaged");

    /// <summary>The file names in the save folder, sorted.</summary>
    public string[] SaveFiles => Files(SaveFolder);

    public string[] DamagedFiles => Files(DamagedFolder);

    /// <summary>Ends the running engine (checking its errors) and starts a new one on the same folder.</summary>
    public HeadlessHost Start(params string[] expectedErrors)
    {
        Host?.Dispose();
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = DataFolder });
        if (expectedErrors.Length > 0)
        {
            Host.ExpectErrors(expectedErrors);
        }
        _prepare?.Invoke(Host);
        return Host;
    }

    public void Dispose()
    {
        try
        {
            Host?.Dispose();
        }
        finally
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }

    private static string[] Files(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : [];
}
