using System.Numerics;
using Brickyard.Platform.Data;

namespace Brickyard.Platform.Rendering;

/// <summary>
/// One engine's pictures behind sprite ids, painted by code into a <see cref="Raster"/> (<see cref="AssetLibrary.Art"/>).
/// Register a painter for an id (with the picture's pixel size and, for boxes that stretch, a
/// 9-slice border); the window backend renders each id once and keeps it as a texture. One
/// pixel of a picture is drawn as one reference unit when the sprite is sliced, so slice borders
/// keep their size however far a box stretches. An id nobody registered renders as a plain
/// neutral grey, never an error. Every engine starts with "white" (solid), "rounded" (a white
/// rounded box, sliced), "circle" and "particle" (a soft round dot). Safe to use from several
/// threads (the art cache bakes ahead on a worker).
/// </summary>
public sealed class SpriteArt
{
    public const string White = "white";
    public const string Rounded = "rounded";
    public const string Circle = "circle";
    public const string Particle = "particle";

    /// <summary>What unknown ids show: a mid grey that reads as "missing" without shouting.</summary>
    public static readonly Color MissingColor = new(0.55f, 0.56f, 0.58f);

    private sealed record Entry(int Width, int Height, Action<Raster> Paint, float Border, int Revision, string? Version, SpriteShape? Shape = null);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private int revision;

    public SpriteArt()
    {
        // Edges one pixel soft, as crisp as an edge can be drawn without stair steps.
        Register(White, 8, 8, static r => r.Clear(Color.White));
        Register(Rounded, 96, 96, static r => r.Fill(Sdf.RoundedBox(Vector2.Zero, new(96, 96), 36), Paints.Solid(Color.White), soft: 1f), border: 40);
        Register(Circle, 128, 128, static r => r.Fill(Sdf.Circle(r.Centre, 63), Paints.Solid(Color.White), soft: 1f));
        Register(Particle, 64, 64, static r =>
            r.Fill(Sdf.Circle(r.Centre, 32), Paints.Radial(Color.White, Color.White.WithAlpha(0f), r.Centre, 32), soft: 1f));
    }

    /// <summary>
    /// Adds or replaces the picture of <paramref name="id"/>; <paramref name="border"/> is the
    /// slice inset in pixels (0 = the picture scales as a whole). <paramref name="version"/>
    /// names the code that paints it (it must change whenever the picture could): with one, the
    /// baked picture is kept on disk under <see cref="ContentKey"/> and later starts load it.
    /// </summary>
    public void Register(string id, int width, int height, Action<Raster> paint, float border = 0f, string? version = null)
    {
        Add(id, width, height, paint, border, version, null);
    }

    /// <summary>
    /// Adds or replaces the picture of <paramref name="id"/> as one soft white shape: painted like
    /// any picture, and known by <see cref="ShapeOf"/> to renderers that work it out per pixel.
    /// </summary>
    public void Register(string id, int width, int height, SpriteShape shape, string? version = null)
    {
        ArgumentNullException.ThrowIfNull(shape);
        Add(id, width, height, shape.Paint, 0f, version, shape);
    }

    private void Add(string id, int width, int height, Action<Raster> paint, float border, string? version, SpriteShape? shape)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(paint);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{id}' needs a positive size, not {width}×{height}.");
        if (border < 0 || border * 2 > Math.Min(width, height)) throw new ArgumentOutOfRangeException(nameof(border), $"Sprite '{id}': a border of {border} does not fit {width}×{height}.");
        lock (gate) entries[id] = new Entry(width, height, paint, border, ++revision, version, shape);
    }

    /// <summary>
    /// The shape <paramref name="sprite"/>'s picture was registered as, with the picture's pixel
    /// size; null for a painted picture or an unknown id.
    /// </summary>
    public (SpriteShape Shape, int Width, int Height)? ShapeOf(Sprite? sprite)
    {
        if (sprite is null) return null;
        lock (gate) return entries.TryGetValue(sprite.Id, out var e) && e.Shape is { } shape ? (shape, e.Width, e.Height) : null;
    }

    public bool IsRegistered(string id)
    {
        lock (gate) return entries.ContainsKey(id);
    }

    /// <summary>The slice border of <paramref name="sprite"/>'s picture in pixels (0 for none, an unsliced or an unknown one).</summary>
    public float BorderOf(Sprite? sprite)
    {
        if (sprite is null) return 0f;
        lock (gate) return entries.TryGetValue(sprite.Id, out var e) ? e.Border : 0f;
    }

    public IReadOnlyList<string> Ids
    {
        get { lock (gate) return entries.Keys.Order(StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>Increases with every registration; caches compare it to notice replaced pictures.</summary>
    public int Revision
    {
        get { lock (gate) return revision; }
    }

    /// <summary>The registration revision of one id (0 when unknown).</summary>
    public int RevisionOf(string id)
    {
        lock (gate) return entries.TryGetValue(id, out var e) ? e.Revision : 0;
    }

    /// <summary>
    /// A hash of everything that makes the picture of <paramref name="id"/> (its id, size,
    /// border and painter's version); null when it has no version or is not registered.
    /// </summary>
    public string? ContentKey(string id)
    {
        Entry? e;
        lock (gate) entries.TryGetValue(id, out e);
        if (e?.Version is null) return null;
        string content = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{id}\n{e.Width}x{e.Height}\n{e.Border}\n{e.Version}");
        return ContentHash(content).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// FNV-1a (64-bit) over the UTF-16 code units: stable from run to run, and enough to tell a few
    /// hundred pictures apart without loading a cryptographic library into the first frame.
    /// </summary>
    private static ulong ContentHash(string content)
    {
        ulong h = 14695981039346656037;
        foreach (char c in content) h = (h ^ c) * 1099511628211;
        return h;
    }

    /// <summary>Paints the picture of <paramref name="id"/>; unknown ids give a small neutral solid.</summary>
    public PixelImage Render(string id)
    {
        Entry? entry;
        lock (gate) entries.TryGetValue(id, out entry);
        var raster = new Raster(entry?.Width ?? 4, entry?.Height ?? 4);
        if (entry is null) raster.Clear(MissingColor);
        else entry.Paint(raster);
        return raster.ToImage();
    }
}
