using System.Globalization;

namespace Brickyard.Platform.Storage;

/// <summary>
/// The files of the settings database in one data folder: the live database with its side files,
/// the last known-good copy, and damaged files moved aside. A damaged save is renamed, never
/// deleted; the only file removed is a byte copy of a good copy that turned out to be bad.
/// </summary>
internal sealed class DatabaseFiles(string directory)
{
    public const string FileName = "brickyard.db";

    // Side files belong to the database they sit next to and move with it: the moved set opens
    // as one, and a log left behind would be deleted by SQLite when the new database is made.
    private static readonly string[] SideSuffixes = ["-wal", "-shm", "-journal"];

    public string Directory { get; } = directory;
    public string Database { get; } = Path.Combine(directory, FileName);
    public string GoodCopy { get; } = Path.Combine(directory, FileName + ".good");
    public string GoodCopyInProgress => GoodCopy + ".tmp";

    /// <summary>Held open, unshared, by the store that uses this folder.</summary>
    public string InstanceLock { get; } = Path.Combine(directory, FileName + ".lock");

    /// <summary>
    /// Renames <paramref name="path"/> and its side files to <c>NAME.corrupt-yyyyMMdd-HHmmss</c>
    /// (UTC; a number is added when that name is taken) and returns the new name of the main file.
    /// Throws when the main file cannot be moved; then nothing has moved.
    /// </summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        string target = FreeName(path, utcNow);
        File.Move(path, target);
        MoveSideFiles(path, target);
        return target;
    }

    /// <summary>
    /// Moves side files whose database is missing, as <see cref="MoveAside"/> would with it; returns
    /// the name they were moved under, or null when there were none.
    /// </summary>
    public static string? MoveAsideOrphanedSideFiles(string path, DateTime utcNow)
    {
        if (!SideSuffixes.Any(suffix => File.Exists(path + suffix))) return null;
        string target = FreeName(path, utcNow);
        MoveSideFiles(path, target);
        return target;
    }

    private static string FreeName(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        return target;
    }

    private static void MoveSideFiles(string path, string target)
    {
        foreach (string suffix in SideSuffixes)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
    }

    /// <summary>Puts a byte copy of the good copy in place of the (absent) live database.</summary>
    public void RestoreGoodCopy()
    {
        string staging = Database + ".restore";
        File.Copy(GoodCopy, staging, overwrite: true);
        File.Move(staging, Database, overwrite: false);
    }

    /// <summary>Removes a restored copy that failed its check; the good copy itself stays as it was.</summary>
    public void DiscardRestoredCopy()
    {
        foreach (string suffix in SideSuffixes) File.Delete(Database + suffix);
        File.Delete(Database);
    }

    public static string DescribeName(string path) => Path.GetFileName(path);

    private static bool Exists(string target)
    {
        if (File.Exists(target)) return true;
        foreach (string suffix in SideSuffixes)
        {
            if (File.Exists(target + suffix)) return true;
        }
        return false;
    }
}
