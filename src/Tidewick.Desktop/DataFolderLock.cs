using Tidewick.Platform;

namespace Tidewick.Desktop;

/// <summary>
/// One copy of the game per data folder: two would each remove the other's save files as "the previous save".
/// The lock is the operating system's on a file at the folder's top (never in "save/"), so it goes with the
/// process however the process ends.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tidewick.lock";


    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream)
    {
        _stream = stream;
    }

    /// <summary>
    /// Takes the lock; a folder in use by another copy is a launch error (exit code 5). A folder where the lock file
    /// cannot be made at all is left to the data folder's own check, which says once that nothing will be kept.
    /// </summary>
    public static DataFolderLock Take(StoragePaths paths)
    {
        string path = Path.Combine(paths.PersistentDataPath, FileName);
        try
        {
            Directory.CreateDirectory(paths.PersistentDataPath);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new LaunchException(
                $"the data folder \"{paths.PersistentDataPath}\" is in use by another copy of the game: close that one first.",
                ExitCodes.DataFolderInUse);
        }
        catch (Exception e) when (IoFault.IsExpected(e))
        {
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => _stream?.Dispose();

    /// <summary>
    /// The runtime's code for a lock held by another handle: a sharing or lock violation on Windows, the lock call's
    /// "would block" elsewhere (EWOULDBLOCK: 11 on Linux, 35 on macOS).
    /// </summary>
    private static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
}
