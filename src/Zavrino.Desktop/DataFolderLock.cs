using System.Runtime.InteropServices;

namespace Zavrino.Desktop;

/// <summary>
/// One running copy per data folder: two copies would overwrite each other's progress. The lock is
/// zavrino.lock held open and locked: on Unix an flock of our own (the runtime's file locking can be
/// switched off with DOTNET_SYSTEM_IO_DISABLEFILELOCKING, which must not let a second copy in), on
/// Windows a share lock. The system drops it when the process ends in any way, so a crashed copy
/// never leaves it stuck.
/// </summary>
internal sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "zavrino.lock";

    private const int LockExclusive = 2, LockNonBlocking = 4;
    // EWOULDBLOCK on Linux and macOS; ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows.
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
        folderLock = new DataFolderLock(null);
        string path = Path.Combine(dataFolder, FileName);
        FileStream? stream = null;
        try
        {
            Directory.CreateDirectory(dataFolder);
            if (OperatingSystem.IsWindows())
            {
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            else
            {
                // Shared as far as the runtime goes; the flock below is the lock.
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
                if (flock((int)stream.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) != 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    stream.Dispose();
                    stream = null;
                    if (Array.IndexOf(HeldResults, errno) >= 0) return false;
                    warning = $"Cannot lock the data folder (flock failed with error {errno}); a second copy of the game would not be stopped.";
                    return true;
                }
            }
            folderLock = new DataFolderLock(stream);
            return true;
        }
        catch (IOException e) when (Array.IndexOf(HeldResults, e.HResult) >= 0)
        {
            stream?.Dispose();
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            warning = $"Cannot lock the data folder ({e.Message}); a second copy of the game would not be stopped.";
            return true;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
