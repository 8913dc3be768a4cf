using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zavrino.Engine;

/// <summary>
/// What a path is, without opening it: opening a FIFO waits for a writer and reading a device never
/// ends, so files from outside are looked at first. On Linux this is statx, which also gives the
/// owner and the permission bits; elsewhere only what .NET tells (files, folders, their size).
/// </summary>
public readonly record struct FileFacts(FileKind Kind, long Size, uint? Owner, int Mode)
{
    public const int GroupWritable = 0x10;     // 020
    public const int WorldWritable = 0x02;     // 002
    public const int Sticky = 0x200;           // 01000

    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint WantTypeModeOwnerSize = 0x1 | 0x2 | 0x8 | 0x200;
    private const int StatxBytes = 256;

    private static bool _noStatx = !OperatingSystem.IsLinux();

    public static readonly FileFacts Missing = new(FileKind.Missing, 0, null, 0);

    public bool IsRegular => Kind == FileKind.Regular;

    /// <summary>The user this process runs as; null where it is not known.</summary>
    public static uint? CurrentUser => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() ? geteuid() : null;

    /// <summary>
    /// The path's facts, through links unless <paramref name="followLinks"/> is false. A link loop or
    /// a path through a file reads as missing, as opening it would fail.
    /// </summary>
    public static FileFacts Of(string path, bool followLinks = true)
    {
        if (!_noStatx)
        {
            try
            {
                return Statx(AtCurrentFolder, path, followLinks ? 0 : AtNoFollow);
            }
            catch (EntryPointNotFoundException) { _noStatx = true; }
            catch (DllNotFoundException) { _noStatx = true; }
        }
        return Managed(path, followLinks);
    }

    /// <summary>The facts of a file already open: what was really opened, not what the name says now.</summary>
    public static FileFacts Of(SafeFileHandle handle)
    {
        if (!_noStatx)
        {
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                return Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath);
            }
            catch (EntryPointNotFoundException) { _noStatx = true; }
            catch (DllNotFoundException) { _noStatx = true; }
            finally
            {
                if (added) handle.DangerousRelease();
            }
        }
        return new FileFacts(FileKind.Regular, RandomAccess.GetLength(handle), null, 0);
    }

    /// <summary>A short name for a kind, for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Missing => "missing",
        _ => "not a regular file",
    };

    private static FileFacts Statx(int folder, string path, int flags)
    {
        var buffer = new byte[StatxBytes];
        if (statx(folder, path, flags, WantTypeModeOwnerSize, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // ENOENT, ENOTDIR, ELOOP, ENAMETOOLONG: nothing that can be opened is there.
            if (errno is 2 or 20 or 40 or 36) return Missing;
            throw new IOException($"cannot look at '{path}' (error {errno})");
        }
        int mode = BitConverter.ToUInt16(buffer, 28);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            0xA000 => FileKind.SymbolicLink,
            _ => FileKind.Unknown,
        };
        return new FileFacts(kind, (long)BitConverter.ToUInt64(buffer, 40), BitConverter.ToUInt32(buffer, 20), mode & 0xFFF);
    }

    private static FileFacts Managed(string path, bool followLinks)
    {
        FileSystemInfo info = new FileInfo(path);
        if (!followLinks && info.Exists && info.LinkTarget != null) return new FileFacts(FileKind.SymbolicLink, 0, null, 0);
        if (info.Exists) return new FileFacts(FileKind.Regular, ((FileInfo)info).Length, null, 0);
        info = new DirectoryInfo(path);
        if (info.Exists) return new FileFacts(info.LinkTarget != null && !followLinks ? FileKind.SymbolicLink : FileKind.Directory, 0, null, 0);
        return Missing;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc")]
    private static extern uint geteuid();
}
