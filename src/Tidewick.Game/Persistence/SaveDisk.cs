using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The file operations of the save store, one call per step of a load or a save, so that tests can fail or stop
/// the store at any step and check what a crash there leaves on disk.
/// </summary>
internal class SaveDisk
{
    /// <summary>A file of the save folder, as the folder lists it.</summary>
    public readonly record struct Entry(string Path, string Name, DateTime LastWriteUtc, long Length);

    public virtual void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    public virtual List<Entry> List(string folder)
    {
        var entries = new List<Entry>();
        foreach (FileInfo file in new DirectoryInfo(folder).EnumerateFiles())
        {
            entries.Add(new Entry(file.FullName, file.Name, file.LastWriteTimeUtc, file.Length));
        }
        return entries;
    }

    public virtual byte[] Read(string path) => File.ReadAllBytes(path);

    /// <summary>Creates or replaces the file and flushes it to the device before returning.</summary>
    public virtual void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Renames a file; never over an existing one.</summary>
    public virtual void Move(string from, string to) => File.Move(from, to, overwrite: false);

    /// <summary>Removes a file; a file already gone is no fault.</summary>
    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Moves a damaged file into <paramref name="folder"/> byte for byte, logging one error line.</summary>
    public virtual string? MoveAside(string path, string reason, Log log, IUtcClock clock, string folder) =>
        AtomicFile.MoveAside(path, reason, log, clock, folder);
}
