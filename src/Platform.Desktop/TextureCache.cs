using System.Numerics;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Raylib_cs;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// One GPU texture per sprite id of the baked art's pictures, baked (<see cref="BakedArt"/>: painted, or loaded from the art
/// cache) the first time the id is drawn and replaced when the id is registered again. Textures
/// carry their mip levels from the bake and are filtered trilinearly, with edges clamped, so
/// pictures stay smooth however small they are drawn.
/// </summary>
/// <remarks>
/// A picture drawn whole (no slice border) at half its size or less never samples its largest
/// level (trilinear filtering reads the two levels either side of the drawn size), so it is
/// uploaded from the second level down: three quarters less texture memory, the same pixels.
/// The first draw that comes closer to the picture's own size uploads it again with every level.
/// </remarks>
public sealed unsafe class TextureCache(Log log, BakedArt baked) : IDisposable
{
    /// <summary>
    /// Picture texels per window pixel below which the largest level is read (2: the largest
    /// level is blended in from a level of detail under one), with a little room for the
    /// rasteriser's rounding of the level of detail.
    /// </summary>
    public const float TopLevelBelow = 2.1f;

    private static readonly Sprite white = new(SpriteArt.White);

    public BakedArt Baked => baked;

    private readonly record struct Entry(Texture2D Texture, int Revision, float Border, int Width, int Height, bool WithoutTop);

    private readonly Dictionary<Sprite, Entry> textures = [];
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private int seenRevision = -1;

    public int Count => textures.Count;

    /// <summary>Every picture uploaded with all its levels, as drawn at any size (the reference picture, for comparing).</summary>
    public bool AllLevels { get; init; }

    /// <summary>Textures held now without their largest level.</summary>
    public int WithoutTopLevel => textures.Values.Count(e => e.WithoutTop);

    /// <summary>The texture of <paramref name="sprite"/> (the solid white one for none), with every level.</summary>
    public Texture2D Get(Sprite? sprite) => Get(sprite, Vector2.Zero, out _);

    /// <summary>
    /// The texture of <paramref name="sprite"/> to draw over <paramref name="drawnPixels"/> window
    /// pixels (the whole picture's size on screen), and its picture's slice border in pixels.
    /// </summary>
    public Texture2D Get(Sprite? sprite, Vector2 drawnPixels, out float border)
    {
        sprite ??= white;
        if (textures.TryGetValue(sprite, out var entry))
        {
            if (entry.WithoutTop && !MaySkipTop(entry.Width, entry.Height, entry.Border, drawnPixels))
            {
                // Quads batched earlier in this frame still name the old texture: draw them first.
                Rlgl.DrawRenderBatchActive();
                Raylib.UnloadTexture(entry.Texture);
                entry = entry with { Texture = Upload(sprite.Id, static _ => false, out _).Texture, WithoutTop = false };
                textures[sprite] = entry;
            }
        }
        else
        {
            var art = baked.Art;
            float sliceBorder = art.BorderOf(sprite);
            var texture = Upload(sprite.Id, picture => MaySkipTop(picture.Width, picture.Height, sliceBorder, drawnPixels), out var picture);
            entry = new Entry(texture.Texture, art.RevisionOf(sprite.Id), sliceBorder, picture.Width, picture.Height, texture.WithoutTop);
            textures[sprite] = entry;
        }
        border = entry.Border;
        return entry.Texture;
    }

    /// <summary>Whether a picture of <paramref name="width"/>×<paramref name="height"/> drawn over <paramref name="drawn"/> pixels reads only its smaller levels.</summary>
    public static bool MaySkipTop(int width, int height, float border, Vector2 drawn) =>
        border <= 0f && (width > 1 || height > 1) && drawn.X > 0f && drawn.Y > 0f
        && MathF.Max(width / drawn.X, height / drawn.Y) >= TopLevelBelow;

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

    /// <summary>Uploads the baked picture of <paramref name="id"/>, from its second level when <paramref name="skipTop"/> says so of it.</summary>
    private (Texture2D Texture, bool WithoutTop) Upload(string id, Func<BakedPicture, bool> skipTop, out BakedPicture picture)
    {
        if (!baked.Art.IsRegistered(id) && warned.Add(id)) log.Warning($"Sprite '{id}' has no picture; drawing it as a grey box.");
        picture = baked.Get(id);
        bool withoutTop = !AllLevels && picture.Levels > 1 && skipTop(picture);
        int width = picture.Width, height = picture.Height, levels = picture.Levels, offset = 0;
        if (withoutTop)
        {
            offset = width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels--;
        }
        Texture2D texture;
        fixed (byte* data = picture.Data)
        {
            var raylibImage = new Raylib_cs.Image
            {
                Data = data + offset,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(raylibImage);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return (texture, withoutTop);
    }

    public void Dispose()
    {
        baked.Dispose();
        foreach (var (_, entry) in textures) Raylib.UnloadTexture(entry.Texture);
        textures.Clear();
    }
}
