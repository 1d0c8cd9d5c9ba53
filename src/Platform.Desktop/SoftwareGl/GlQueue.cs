using System.Runtime.InteropServices;

namespace Brickyard.Platform.Desktop.SoftwareGl;

/// <summary>
/// Sends the GL commands given so far on to be carried out (<c>glFlush</c>) without waiting for
/// them. raylib keeps no call for it; the function is taken from the GL loader inside raylib's
/// library (the very function raylib's own calls go through), else from the system's GL library.
/// Where neither is found, <see cref="Flush"/> does nothing and the commands go at the frame's end
/// as before.
/// </summary>
internal static unsafe class GlQueue
{
    private static readonly delegate* unmanaged<void> flush = Find();

    public static bool Found => flush != null;

    public static void Flush()
    {
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        // raylib's loader keeps a pointer to each GL function: the export is the pointer's address.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glFlush", out var slot) && *(nint*)slot != 0)
            return (delegate* unmanaged<void>)*(nint*)slot;
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, "glFlush", out var function)
            ? (delegate* unmanaged<void>)function
            : null;
    }
}
