using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Every mouse button event the window system delivers, in order. raylib keeps only each
/// button's state at the end of an event poll, so a press and its release inside one poll (a
/// touchpad tap, an instant click) leave no trace in it. The hook sees each event before raylib
/// does, and raylib still sees every one:
/// <list type="bullet">
/// <item>Linux and macOS: raylib links GLFW in without exporting it, but the raylib library
/// shipped for each keeps its full symbol table (ELF, Mach-O), so GLFW's button callback is
/// reached through that table and the hook is chained in front of raylib's own.</item>
/// <item>Windows: raylib's DLL keeps no symbols, but its exported <c>GetWindowHandle</c> gives
/// the window, whose window procedure the hook takes over, passing every message on to GLFW's.</item>
/// </list>
/// Where none of this can be had (a stripped library, another system, or
/// <c>BRICKYARD_BUTTON_HOOK=off</c>) <see cref="Locate"/> or <see cref="TryInstall"/> says why
/// and the window falls back to raylib's per-poll state.
/// </summary>
internal static unsafe partial class GlfwButtonHook
{
    /// <summary>Set to "off", the hook is not installed: the window reads raylib's per-poll state.</summary>
    public const string SwitchVariable = "BRICKYARD_BUTTON_HOOK";

    private const int GlfwPress = 1;
    private const int GlfwRelease = 0;
    private const int WindowProcedureIndex = -4;

    private static delegate* unmanaged<IntPtr, int, int, int, void> previous;
    private static delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>> setCallback;
    private static nint hookedWindow, previousProcedure;
    private static readonly List<(int Button, bool Down)> events = [];

    public static bool Installed { get; private set; }

    /// <summary>
    /// The two GLFW functions the hook calls, in raylib's loaded library (none on Windows, which
    /// needs none); the reason when the hook cannot be had.
    /// </summary>
    public readonly record struct Functions(nint GetContext, nint SetCallback, string Problem)
    {
        /// <summary>GLFW's <c>glfwJoystickIsGamepad</c> (whether a pad has a mapping to the standard layout), or 0 where it was not found.</summary>
        public nint JoystickIsGamepad { get; init; }
    }

    /// <summary>
    /// Finds the GLFW functions in raylib's library from its symbol table. It needs no window, so
    /// it runs while the window opens.
    /// </summary>
    public static Functions Locate()
    {
        if (string.Equals(Environment.GetEnvironmentVariable(SwitchVariable), "off", StringComparison.OrdinalIgnoreCase))
            return new(0, 0, $"the button hook is turned off ({SwitchVariable}=off)");
        if (OperatingSystem.IsWindows()) return new(0, 0, "");
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return new(0, 0, "there is no button hook for this system");
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle)
                || !NativeLibrary.TryGetExport(handle, "IsMouseButtonDown", out var anchor))
                return new(0, 0, "raylib's library could not be found");
            string? path = OperatingSystem.IsLinux() ? MappedFile(anchor) : LoadedImage(anchor);
            if (path is null) return new(0, 0, "raylib's library file could not be found");
            return FromSymbols(path, anchor, OperatingSystem.IsMacOS() ? "_" : "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return new(0, 0, e.Message);
        }
    }

    /// <summary>
    /// The GLFW functions of the library file at <paramref name="path"/>, loaded where its
    /// <c>IsMouseButtonDown</c> is at <paramref name="anchor"/>; <paramref name="prefix"/> is the
    /// system's mark before C names ("_" on macOS).
    /// </summary>
    internal static Functions FromSymbols(string path, nint anchor, string prefix)
    {
        try
        {
            string anchorName = prefix + "IsMouseButtonDown", setName = prefix + "glfwSetMouseButtonCallback", contextName = prefix + "glfwGetCurrentContext";
            string gamepadName = prefix + "glfwJoystickIsGamepad";
            var symbols = NativeSymbols.Read(path, [anchorName, setName, contextName, gamepadName]);
            if (!symbols.TryGetValue(anchorName, out ulong anchorAt) || !symbols.TryGetValue(setName, out ulong setAt) || !symbols.TryGetValue(contextName, out ulong contextAt))
                return new(0, 0, "raylib's library has no GLFW symbols");
            nint slide = anchor - (nint)anchorAt;
            return new(slide + (nint)contextAt, slide + (nint)setAt, "")
            {
                JoystickIsGamepad = symbols.TryGetValue(gamepadName, out ulong gamepad) ? slide + (nint)gamepad : 0,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return new(0, 0, e.Message);
        }
    }

    /// <summary>Installs the hook on the current window; false (with the reason) when this raylib build does not allow it.</summary>
    public static bool TryInstall(Functions functions, out string reason)
    {
        reason = "";
        if (Installed) return true;
        if (functions.Problem.Length > 0)
        {
            reason = functions.Problem;
            return false;
        }
        if (OperatingSystem.IsWindows()) return TryInstallWindowProcedure(out reason);
        var getContext = (delegate* unmanaged<IntPtr>)functions.GetContext;
        var window = getContext();
        if (window == IntPtr.Zero)
        {
            reason = "there is no current GLFW window";
            return false;
        }
        setCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)functions.SetCallback;
        previous = setCallback(window, &OnButton);
        hookedWindow = window;
        Installed = true;
        return true;
    }

    /// <summary>Gives the window back its own handling (before it closes), so a later window can be hooked afresh.</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        if (OperatingSystem.IsWindows()) SetWindowLongPtrW(hookedWindow, WindowProcedureIndex, previousProcedure);
        else setCallback(hookedWindow, previous);
        previous = null;
        previousProcedure = 0;
        hookedWindow = 0;
        events.Clear();
        Installed = false;
    }

    /// <summary>Hands over the events since the last call, oldest first.</summary>
    public static void Drain(List<(int Button, bool Down)> into)
    {
        into.AddRange(events);
        events.Clear();
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action is GlfwPress or GlfwRelease) events.Add((button, action == GlfwPress));
        if (previous != null) previous(window, button, action, mods);
    }

    private static bool TryInstallWindowProcedure(out string reason)
    {
        reason = "";
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            reason = "raylib gave no window handle";
            return false;
        }
        previousProcedure = SetWindowLongPtrW(window, WindowProcedureIndex, (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&OnWindowMessage);
        if (previousProcedure == 0)
        {
            reason = $"the window procedure could not be replaced (error {Marshal.GetLastPInvokeError()})";
            return false;
        }
        hookedWindow = window;
        Installed = true;
        return true;
    }

    /// <summary>
    /// The GLFW button and whether it went down, for a Windows mouse button message (null for any
    /// other message), numbered as GLFW numbers them: left, right, middle, then the two side buttons.
    /// </summary>
    internal static (int Button, bool Down)? FromWindowsMessage(uint message, nint wParam) => message switch
    {
        0x0201 => (0, true), // WM_LBUTTONDOWN
        0x0202 => (0, false),
        0x0204 => (1, true), // WM_RBUTTONDOWN
        0x0205 => (1, false),
        0x0207 => (2, true), // WM_MBUTTONDOWN
        0x0208 => (2, false),
        // WM_XBUTTONDOWN and UP: the high word of wParam says which (1: the first side button).
        0x020B or 0x020C => (((long)wParam >> 16 & 0xffff) == 1 ? 3 : 4, message == 0x020B),
        _ => null,
    };

    [UnmanagedCallersOnly]
    private static nint OnWindowMessage(nint window, uint message, nint wParam, nint lParam)
    {
        if (FromWindowsMessage(message, wParam) is { } button) events.Add(button);
        return CallWindowProcW(previousProcedure, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);

    /// <summary>The file mapped at <paramref name="address"/> in this process (Linux).</summary>
    private static string? MappedFile(nint address)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            var range = parts[0].Split('-');
            if (range.Length != 2) continue;
            if (!ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)
                || !ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end)) continue;
            if ((ulong)address >= start && (ulong)address < end) return parts[5].Trim();
        }
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedImageInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    /// <summary>The file of the loaded image that holds <paramref name="address"/> (macOS, through dyld).</summary>
    private static string? LoadedImage(nint address)
    {
        LoadedImageInfo info;
        if (dladdr(address, &info) == 0 || info.FileName == 0) return null;
        return Marshal.PtrToStringUTF8(info.FileName);
    }

    [LibraryImport("/usr/lib/libSystem.B.dylib")]
    private static partial int dladdr(nint address, LoadedImageInfo* info);
}
