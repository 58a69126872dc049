using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Teeter.App;

/// <summary>
/// The Windows program is built without a console of its own, so opening it from Explorer shows only the
/// game's window; started from a console, it attaches to that one to print its help, version and log.
/// </summary>
internal static partial class ParentConsole
{
    private const int ParentProcess = -1;

    [SupportedOSPlatform("windows")]
    public static void Attach() => AttachConsole(ParentProcess);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
