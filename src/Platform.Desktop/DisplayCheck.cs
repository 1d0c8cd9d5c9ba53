using System.Runtime.InteropServices;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Whether the window system can be reached, asked before raylib opens its window: raylib does
/// not survive a failed start of its window system (it goes on to use a GL that is not there and
/// the process dies of it). The GLFW inside raylib's Linux build speaks X11 only, so on Linux the
/// X display named by <c>DISPLAY</c> is opened, and held until the window has its own connection:
/// an X server resets itself when its last client leaves, and one that is resetting as GLFW
/// arrives turns it away.
/// </summary>
internal sealed unsafe class DisplayCheck : IDisposable
{
    public const string NoDisplay = "Could not open a window: there is no display (use --headless, or run under a virtual screen with xvfb-run).";

    private nint connection;
    private readonly delegate* unmanaged<nint, int> close;

    private DisplayCheck(nint connection, delegate* unmanaged<nint, int> close)
    {
        this.connection = connection;
        this.close = close;
    }

    /// <summary>The display, held open; <paramref name="problem"/> says in one line why no window can open, and then it is null.</summary>
    public static DisplayCheck? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayCheck(0, null);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = NoDisplay;
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeDisplay))
        {
            problem = "Could not open a window: the X11 library (libX11.so.6) is not installed (use --headless).";
            return null;
        }
        // The library stays loaded: GLFW loads the same one next.
        nint connection = ((delegate* unmanaged<nint, nint>)open)(0);
        if (connection == 0)
        {
            problem = $"Could not open a window: the display {display} cannot be opened (check DISPLAY, use --headless, or run under a virtual screen with xvfb-run).";
            return null;
        }
        return new DisplayCheck(connection, (delegate* unmanaged<nint, int>)closeDisplay);
    }

    /// <summary>Lets the display go (once the window holds its own connection).</summary>
    public void Dispose()
    {
        if (connection != 0) close(connection);
        connection = 0;
    }
}
