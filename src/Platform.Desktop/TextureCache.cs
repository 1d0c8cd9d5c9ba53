using Raylib_cs;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// One GPU texture per sprite id of the baked art's pictures, baked (<see cref="BakedArt"/>: painted, or loaded from the art
/// cache) the first time the id is drawn and replaced when the id is registered again. Textures
/// carry their mip levels from the bake and are filtered trilinearly, with edges clamped, so
/// pictures stay smooth however small they are drawn.
/// </summary>
public sealed unsafe class TextureCache(Log log, BakedArt baked) : IDisposable
{
    private static readonly Sprite white = new(SpriteArt.White);

    public BakedArt Baked => baked;

    private readonly Dictionary<Sprite, (Texture2D Texture, int Revision, float Border)> textures = [];
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private int seenRevision = -1;

    public int Count => textures.Count;

    /// <summary>The texture of <paramref name="sprite"/> (the solid white one for none).</summary>
    public Texture2D Get(Sprite? sprite) => Get(sprite, out _);

    /// <summary>The texture of <paramref name="sprite"/> and its picture's slice border in pixels.</summary>
    public Texture2D Get(Sprite? sprite, out float border)
    {
        sprite ??= white;
        if (!textures.TryGetValue(sprite, out var entry))
        {
            var art = baked.Art;
            entry = (Upload(sprite.Id), art.RevisionOf(sprite.Id), art.BorderOf(sprite));
            textures[sprite] = entry;
        }
        border = entry.Border;
        return entry.Texture;
    }

    /// <summary>Drops the textures of ids registered again since the last call (once a frame).</summary>
    public void Refresh()
    {
        int revision = baked.Art.Revision;
        if (revision == seenRevision) return;
        seenRevision = revision;
        foreach (var (sprite, entry) in textures.ToArray())
        {
            if (baked.Art.RevisionOf(sprite.Id) == entry.Revision) continue;
            Raylib.UnloadTexture(entry.Texture);
            textures.Remove(sprite);
        }
    }

    private Texture2D Upload(string id)
    {
        if (!baked.Art.IsRegistered(id) && warned.Add(id)) log.Warning($"Sprite '{id}' has no picture; drawing it as a grey box.");
        var picture = baked.Get(id);
        Texture2D texture;
        fixed (byte* data = picture.Data)
        {
            var raylibImage = new Raylib_cs.Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = picture.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(raylibImage);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        baked.Dispose();
        foreach (var (_, entry) in textures) Raylib.UnloadTexture(entry.Texture);
        textures.Clear();
    }
}
