using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;

namespace Brickyard.Tests.Support;

/// <summary>
/// What the tests of the real window share: a folder of their own under the temp directory
/// (deleted afterwards) that holds the game's data folder, the scripts and the screenshots, and
/// scripted runs of the game (or of another program of the tests' folder) at a fixed step of a
/// 60th of a second, seeded when the test gives a seed.
/// </summary>
public abstract class WindowTest(string name, int? seed = null, string program = "Brickyard.dll") : IDisposable
{
    public const string FixedStep = "0.0166667";

    protected string Folder { get; } = Directory.CreateTempSubdirectory($"brickyard-{name}-").FullName;

    /// <summary>The game's data folder (saves, log, F12 screenshots).</summary>
    protected string Data => Path.Combine(Folder, "data");

    /// <summary>Where a script's screenshot of that name goes.</summary>
    protected string Shot(string shotName) => Path.Combine(Folder, shotName + ".png");

    /// <summary>Writes <paramref name="script"/> as <paramref name="scriptName"/>.txt and plays it in a window.</summary>
    protected VirtualScreen.Result Run(string scriptName, string script, params string[] extra)
    {
        string path = Path.Combine(Folder, scriptName + ".txt");
        File.WriteAllText(path, script);
        string[] seeding = seed is int s ? ["--seed", s.ToString(System.Globalization.CultureInfo.InvariantCulture)] : [];
        return VirtualScreen.RunProgram(program, ["--data-dir", Data, .. seeding, "--fixed-step", FixedStep, "--script", path, .. extra]);
    }

    /// <summary>The screenshots the run saved with F12 in the data folder, in the order they were taken (none when it saved none).</summary>
    protected string[] Screenshots()
    {
        string dir = Path.Combine(Data, "screenshots");
        return Directory.Exists(dir) ? Directory.GetFiles(dir, "brickyard-*.png").Order(StringComparer.Ordinal).ToArray() : [];
    }

    /// <summary>The data folder's store, as the next start would open it.</summary>
    protected SqliteSettingsStore OpenData() => SqliteSettingsStore.Open(Data, new Log());

    /// <summary>The pixel at a script point in the default 540 × 960 window, which shows the reference screen at half size.</summary>
    protected static Color At(PixelImage shot, int scriptX, int scriptY) => shot.GetPixel(scriptX / 2, scriptY / 2);

    protected static double Luminance(Color c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    public void Dispose()
    {
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
