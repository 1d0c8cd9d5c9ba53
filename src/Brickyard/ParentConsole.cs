using System.Runtime.InteropServices;

namespace Brickyard;

/// <summary>
/// The Windows build is a windowed program, which Windows starts without a console, so none opens
/// beside the game when it is started from Explorer. Started from a terminal, it writes its lines
/// into that terminal's console: it attaches to its parent's console at the start, unless its
/// output already goes somewhere (a pipe or a file), and there is none to attach to from Explorer.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StandardOutput = -11;

    /// <summary>Attaches to the parent's console on Windows; does nothing on other systems or when the output is redirected.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        nint output = GetStdHandle(StandardOutput);
        if (output != 0 && output != -1) return;
        _ = AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial int AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}
