using Brickyard.Game;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;

namespace Brickyard.ArtBake;

/// <summary>
/// <c>Brickyard.ArtBake FILE</c>: paints every picture of the game that has a painter's version,
/// with its mip levels, and writes them to FILE in the layout <see cref="ShippedArt"/> reads.
/// The same code gives the same file. Exit code 0 when written, 1 when the file cannot be
/// written, 2 for a bad command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Brickyard.ArtBake FILE");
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
}
