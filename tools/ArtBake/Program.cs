using Brickyard.Game;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;

namespace Brickyard.ArtBake;

/// <summary>
/// <c>Brickyard.ArtBake FILE</c>: paints every picture of the game that has a painter's version,
/// with its mip levels, and writes them to FILE in the layout <see cref="ShippedArt"/> reads.
/// <c>Brickyard.ArtBake --icons DIR</c>: writes the window's icon for the packages into DIR:
/// brickyard.ico (Windows), brickyard.icns (macOS) and brickyard-SIZE.png (Linux).
/// The same code gives the same files. Exit code 0 when written, 1 when a file cannot be
/// written, 2 for a bad command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--icons") return Icons(args[1]);
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: Brickyard.ArtBake FILE | --icons DIR");
            return 2;
        }
        var log = new Log();
        log.AddWriter(Console.Error);
        var art = new SpriteArt();
        GameSetup.RegisterArt(art);
        var baked = new BakedArt(art, null, log);
        var ids = art.Ids.Where(id => art.ContentKey(id) is not null).ToArray();
        var pictures = new (string, BakedPicture)[ids.Length];
        Parallel.For(0, ids.Length, i => pictures[i] = (art.ContentKey(ids[i])!, baked.Paint(ids[i])));
        string file = Path.GetFullPath(args[0]);
        string temporary = file + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var output = File.Create(temporary)) ShippedArt.Write(output, pictures);
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Brickyard.ArtBake: cannot write {file}: {e.Message}");
            return 1;
        }
        Console.Out.WriteLine($"Baked {pictures.Length} pictures into {file} ({new FileInfo(file).Length / 1024} KiB).");
        return 0;
    }

    /// <summary>The window's own icon, painted by the game's art code, at every size the systems ask for.</summary>
    private static int Icons(string folder)
    {
        var art = new SpriteArt();
        GameSetup.RegisterArt(art);
        var picture = art.Render(new GameSetup().WindowIcon!);
        PixelImage At(int size) => size == picture.Width ? picture : IconFiles.Scaled(picture, size);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "brickyard.ico"), IconFiles.Ico([.. IconFiles.WindowsSizes.Select(At)]));
            File.WriteAllBytes(Path.Combine(folder, "brickyard.icns"), IconFiles.Icns([.. IconFiles.MacSizes.Select(At)]));
            foreach (int size in IconFiles.LinuxSizes)
                File.WriteAllBytes(Path.Combine(folder, $"brickyard-{size}.png"), At(size).EncodePng());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Brickyard.ArtBake: cannot write the icons into {folder}: {e.Message}");
            return 1;
        }
        return 0;
    }
}
