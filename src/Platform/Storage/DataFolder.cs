namespace Brickyard.Platform.Storage;

/// <summary>
/// Where the player's data lives: the folder given on the command line (<c>--data-dir</c>), else
/// the one named by <c>BRICKYARD_DATA_DIR</c>, else the platform's per-user data folder
/// (<c>$XDG_DATA_HOME/Brickyard</c> or <c>~/.local/share/Brickyard</c> on Linux,
/// <c>~/Library/Application Support/Brickyard</c> on macOS, the local application data folder on
/// Windows). The folder is not created here; the store does that.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Brickyard";
    public const string EnvironmentVariable = "BRICKYARD_DATA_DIR";

    /// <summary>The kinds of per-user data folder the systems have.</summary>
    public enum UserSystem { Linux, MacOS, Windows }

    public static string Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable,
            OperatingSystem.IsMacOS() ? UserSystem.MacOS : OperatingSystem.IsWindows() ? UserSystem.Windows : UserSystem.Linux,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal static string Resolve(string? commandLineDir, Func<string, string?> environment, UserSystem system,
        string home, string localAppData)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);

        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        // Where macOS keeps each program's own files (not synced, not shown in the home folder).
        if (system == UserSystem.MacOS) return Path.Combine(home, "Library", "Application Support", AppFolderName);
        if (system == UserSystem.Linux)
        {
            // The base directory rules ignore a relative XDG_DATA_HOME, as if it were unset.
            string? xdg = environment("XDG_DATA_HOME");
            string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(home, ".local", "share");
            return Path.Combine(root, AppFolderName);
        }
        return Path.Combine(localAppData, AppFolderName);
    }
}
