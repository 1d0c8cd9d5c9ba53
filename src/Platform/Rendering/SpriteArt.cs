namespace Brickyard.Platform;

/// <summary>
/// The pictures behind sprite ids, painted by code. Register a painter for an id (with the
/// picture's pixel size and, for boxes that stretch, a 9-slice border); the window backend
/// renders each id once and keeps it as a texture. One pixel of a picture is drawn as one
/// reference unit when the sprite is sliced, so slice borders keep their size however far a box
/// stretches. An id nobody registered renders as a plain neutral grey, never an error.
/// Built in: "white" (solid), "rounded" (a white rounded box, sliced), "circle" and "particle"
/// (a soft round dot).
/// </summary>
public static class SpriteArt
{
    public const string White = "white";
    public const string Rounded = "rounded";
    public const string Circle = "circle";
    public const string Particle = "particle";

    /// <summary>What unknown ids show: a mid grey that reads as "missing" without shouting.</summary>
    public static readonly Color MissingColor = new(0.55f, 0.56f, 0.58f);

    private sealed record Entry(int Width, int Height, Action<PixelImage> Paint, float Border, int Revision, string? Version);

    private static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private static readonly object gate = new();
    private static int revision;

    static SpriteArt()
    {
        Register(White, 8, 8, static p => p.Clear(Color.White));
        Register(Rounded, 96, 96, static p => p.FillRoundedRect(0, 0, 96, 96, 36, Color.White), border: 40);
        Register(Circle, 128, 128, static p => p.FillCircle(p.Centre, 63, Color.White));
        Register(Particle, 64, 64, static p =>
            p.FillCircle(p.Centre, 32, Paint.Radial(p.Centre, 32, Color.White, Color.White.WithAlpha(0f))));
    }

    /// <summary>
    /// Adds or replaces the picture of <paramref name="id"/>; <paramref name="border"/> is the
    /// slice inset in pixels (0 = the picture scales as a whole). <paramref name="version"/>
    /// names the code that paints it (it must change whenever the picture could): with one, the
    /// baked picture is kept on disk under <see cref="ContentKey"/> and later starts load it.
    /// </summary>
    public static void Register(string id, int width, int height, Action<PixelImage> paint, float border = 0f, string? version = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(paint);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{id}' needs a positive size, not {width}×{height}.");
        if (border < 0 || border * 2 > Math.Min(width, height)) throw new ArgumentOutOfRangeException(nameof(border), $"Sprite '{id}': a border of {border} does not fit {width}×{height}.");
        lock (gate)
        {
            entries[id] = new Entry(width, height, paint, border, ++revision, version);
            Sprite.Named(id).Border = border;
        }
    }

    public static bool IsRegistered(string id)
    {
        lock (gate) return entries.ContainsKey(id);
    }

    public static IReadOnlyList<string> Ids
    {
        get { lock (gate) return entries.Keys.Order(StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>Increases with every registration; caches compare it to notice replaced pictures.</summary>
    public static int Revision
    {
        get { lock (gate) return revision; }
    }

    /// <summary>The registration revision of one id (0 when unknown).</summary>
    public static int RevisionOf(string id)
    {
        lock (gate) return entries.TryGetValue(id, out var e) ? e.Revision : 0;
    }

    /// <summary>
    /// A hash of everything that makes the picture of <paramref name="id"/> (its id, size,
    /// border and painter's version); null when it has no version or is not registered.
    /// </summary>
    public static string? ContentKey(string id)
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
    public static PixelImage Render(string id)
    {
        Entry? entry;
        lock (gate) entries.TryGetValue(id, out entry);
        if (entry is null)
        {
            var missing = new PixelImage(4, 4);
            missing.Clear(MissingColor);
            return missing;
        }
        var image = new PixelImage(entry.Width, entry.Height);
        entry.Paint(image);
        return image;
    }
}
