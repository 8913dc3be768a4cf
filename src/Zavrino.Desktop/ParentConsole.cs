using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Zavrino.Desktop;

/// <summary>
/// The Windows build is a windowed program, which gets no console of its own: attached to the console
/// it was started from (if any), --help, --version and option errors still show there.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;

    [SupportedOSPlatform("windows")]
    public static void Attach() => AttachConsole(AttachParentProcess);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
