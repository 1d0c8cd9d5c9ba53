using System.Diagnostics;

namespace Brickyard.Platform.Desktop;

/// <summary>Finds TrueType font files through fontconfig's <c>fc-match</c>, where the system has it.</summary>
public static class SystemFonts
{
    /// <summary>The name of the file in a folder that holds the answer of an earlier lookup.</summary>
    public const string RememberedFile = "font-file.txt";

    /// <summary>
    /// The font file <paramref name="find"/> finds, remembered in <paramref name="folder"/> (when
    /// given) and read from there while that font file still exists, so that later starts run no
    /// process (whose machinery stays resident). A remembered answer that cannot be read, names no
    /// TrueType file or names one that is gone is looked up again.
    /// </summary>
    public static string? Remembered(string? folder, Func<string?> find)
    {
        string? note = folder is null ? null : Path.Combine(folder, RememberedFile);
        try
        {
            if (note is not null && File.Exists(note) && File.ReadAllText(note).Trim() is { Length: > 0 } kept && IsTrueType(kept) && File.Exists(kept))
                return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        string? file = find();
        if (note is null || file is null) return file;
        try
        {
            Directory.CreateDirectory(folder!);
            File.WriteAllText(note, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return file;
    }

    /// <summary>The file fontconfig picks for <paramref name="pattern"/> (such as "sans:bold"), or null.</summary>
    public static string? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            string file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            return process.ExitCode == 0 && IsTrueType(file) && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static bool IsTrueType(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
