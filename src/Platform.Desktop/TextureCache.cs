using Raylib_cs;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// One GPU texture per sprite id, rendered from <see cref="SpriteArt"/> the first time the id is
/// drawn and replaced when the id is registered again. Textures are mipmapped and filtered
/// trilinearly, with edges clamped, so pictures stay smooth however small they are drawn.
/// </summary>
public sealed unsafe class TextureCache(Log log) : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D Texture, int Revision)> textures = [];
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private int seenRevision = -1;

    public int Count => textures.Count;

    /// <summary>The texture of <paramref name="sprite"/> (the solid white one for none).</summary>
    public Texture2D Get(Sprite? sprite)
    {
        sprite ??= Sprite.Named(SpriteArt.White);
        if (textures.TryGetValue(sprite, out var entry)) return entry.Texture;
        var texture = Upload(sprite.Id);
        textures[sprite] = (texture, SpriteArt.RevisionOf(sprite.Id));
        return texture;
    }

    /// <summary>Drops the textures of ids registered again since the last call (once a frame).</summary>
    public void Refresh()
    {
        int revision = SpriteArt.Revision;
        if (revision == seenRevision) return;
        seenRevision = revision;
        foreach (var (sprite, entry) in textures.ToArray())
        {
            if (SpriteArt.RevisionOf(sprite.Id) == entry.Revision) continue;
            Raylib.UnloadTexture(entry.Texture);
            textures.Remove(sprite);
        }
    }

    private Texture2D Upload(string id)
    {
        if (!SpriteArt.IsRegistered(id) && warned.Add(id)) log.Warning($"Sprite '{id}' has no picture; drawing it as a grey box.");
        var image = SpriteArt.Render(id);
        image.BleedIntoTransparent();
        Texture2D texture;
        fixed (byte* data = image.Pixels)
        {
            var raylibImage = new Raylib_cs.Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(raylibImage);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (_, entry) in textures) Raylib.UnloadTexture(entry.Texture);
        textures.Clear();
    }
}
