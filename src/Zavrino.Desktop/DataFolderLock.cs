namespace Zavrino.Desktop;

/// <summary>
/// One running copy per data folder: two copies would overwrite each other's progress. The lock is
/// zavrino.lock held open and shut to others (an flock on Unix, a share lock on Windows); the system
/// drops it when the process ends in any way, so a crashed copy never leaves it stuck.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "zavrino.lock";

    // EAGAIN on Linux and macOS; ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows.
    private static readonly int[] HeldResults = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// False when another copy holds the folder. A lock that cannot be made for another reason (a
    /// read-only folder) does not stop the game: the lock is then empty and <paramref name="warning"/> says why.
    /// </summary>
    public static bool TryAcquire(string dataFolder, out DataFolderLock folderLock, out string? warning)
    {
        warning = null;
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            folderLock = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return true;
        }
        catch (IOException e) when (Array.IndexOf(HeldResults, e.HResult) >= 0)
        {
            folderLock = new DataFolderLock(null);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning = $"Cannot lock the data folder ({e.Message}); a second copy of the game would not be stopped.";
            folderLock = new DataFolderLock(null);
            return true;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
