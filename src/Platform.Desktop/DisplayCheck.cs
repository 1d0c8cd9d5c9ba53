using System.Runtime.InteropServices;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Whether the window system can be reached, asked before raylib opens its window: raylib does
/// not survive a failed start of its window system (it goes on to use a GL that is not there and
/// the process dies of it). The GLFW inside raylib's Linux build speaks X11 only, so on Linux the
/// X display named by <c>DISPLAY</c> is opened and closed again, as GLFW will open it.
/// </summary>
internal static unsafe class DisplayCheck
{
    public const string NoDisplay = "Could not open a window: there is no display (use --headless, or run under a virtual screen with xvfb-run).";

    /// <summary>Why no window can open, in one line; null when the display answers (or the system is not one this checks).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return NoDisplay;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return "Could not open a window: the X11 library (libX11.so.6) is not installed (use --headless).";
        // The library stays loaded: GLFW loads the same one next.
        nint connection = ((delegate* unmanaged<nint, nint>)open)(0);
        if (connection == 0) return $"Could not open a window: the display {display} cannot be opened (check DISPLAY, use --headless, or run under a virtual screen with xvfb-run).";
        ((delegate* unmanaged<nint, int>)close)(connection);
        return null;
    }
}
