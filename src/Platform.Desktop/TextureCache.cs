using Raylib_cs;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// One GPU texture per sprite id, baked (<see cref="BakedArt"/>: painted, or loaded from the art
/// cache) the first time the id is drawn and replaced when the id is registered again. Textures
/// carry their mip levels from the bake and are filtered trilinearly, with edges clamped, so
/// pictures stay smooth however small they are drawn.
/// </summary>
public sealed unsafe class TextureCache(Log log, BakedArt baked) : IDisposable
{
    public TextureCache(Log log) : this(log, new BakedArt(null, log)) { }

    public BakedArt Baked => baked;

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
