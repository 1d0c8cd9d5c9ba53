using System.Diagnostics;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// raylib saves its own F12 screenshots (and Ctrl+F12 recordings) into the working folder of the
/// moment the window opens; the window points that at a folder of its own in the system's
/// temporary folder, named after the process, and removes it at the end. A run that was killed
/// leaves its folder behind, so each window's start removes those whose process has gone.
/// </summary>
public static class CaptureScratch
{
    public const string Prefix = "brickyard-raylib-";

    /// <summary>How long a folder without a process id in its name (made by an older build) is kept: its run may still be going.</summary>
    public static readonly TimeSpan UnnamedKept = TimeSpan.FromDays(1);

    /// <summary>
    /// Makes this process's folder (private to the user, under a name no other run takes), or
    /// returns null with the reason in <paramref name="problem"/> when the temporary folder
    /// will not have it: the window opens all the same, raylib's captures then going to the
    /// working folder.
    /// </summary>
    public static string? TryCreate(out string? problem)
    {
        problem = null;
        try { return Directory.CreateTempSubdirectory($"{Prefix}{Environment.ProcessId}-").FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Captures: no folder of this run's in {Path.GetTempPath()} ({e.Message}); raylib's own screenshots go to the working folder.";
            return null;
        }
    }

    /// <summary>Removes this process's folder (null: none was made); one that cannot be removed is left for a later run's sweep.</summary>
    public static void Remove(string? folder)
    {
        if (folder is null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Removes the folders in <paramref name="root"/> left by runs that have gone: those named
    /// after a process that is not running (<paramref name="isRunning"/>, by default the
    /// system's answer), and those without a process id last written more than
    /// <see cref="UnnamedKept"/> ago. Links, and what cannot be removed (another user's), are
    /// left. Returns how many were removed.
    /// </summary>
    public static int RemoveStale(string root, Func<int, bool>? isRunning = null)
    {
        isRunning ??= IsRunning;
        int removed = 0;
        IEnumerable<string> folders;
        try { folders = Directory.EnumerateDirectories(root, Prefix + "*").ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (string folder in folders)
        {
            try
            {
                var info = new DirectoryInfo(folder);
                if (info.LinkTarget is not null) continue;
                string rest = info.Name[Prefix.Length..];
                int dash = rest.IndexOf('-', StringComparison.Ordinal);
                bool stale = dash > 0 && int.TryParse(rest.AsSpan(0, dash), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)
                    ? pid != Environment.ProcessId && !isRunning(pid)
                    : DateTime.UtcNow - info.LastWriteTimeUtc > UnnamedKept;
                if (!stale) continue;
                info.Delete(recursive: true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another user's, or gone meanwhile: not ours to mind.
            }
        }
        return removed;
    }

    /// <summary>Whether a process of that id runs now; one the system will not say anything about counts as running.</summary>
    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return true;
        }
    }
}
