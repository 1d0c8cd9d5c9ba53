using System.Runtime.InteropServices;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Sends the process's standard error to /dev/null for a moment (Linux): the sound library's
/// probing of absent sound cards writes a screenful there on machines without one.
/// </summary>
internal sealed partial class QuietStandardError : IDisposable
{
    private const int StandardError = 2;
    private readonly int saved = -1;

    public QuietStandardError()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int devNull = open("/dev/null", 1);
            if (devNull < 0) return;
            saved = dup(StandardError);
            // Without the redirection there is nothing to put back later.
            if (saved >= 0 && dup2(devNull, StandardError) < 0)
            {
                _ = close(saved);
                saved = -1;
            }
            _ = close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
    }

    public void Dispose()
    {
        if (saved < 0) return;
        // Best effort: a failed restore leaves standard error quiet, which costs only log lines.
        _ = dup2(saved, StandardError);
        _ = close(saved);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
