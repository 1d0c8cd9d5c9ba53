using System.Text.Json.Serialization.Metadata;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;

namespace Brickyard.Platform.Data;

/// <summary>
/// An engine's assets: authored data loaded by name from the assets folder (name + ".json"; a
/// name that would reach outside that folder is refused), and what the game makes by code and
/// registers at set-up: the pictures (<see cref="Art"/>), the meshes and the sound clips.
/// </summary>
public sealed class AssetLibrary(string root)
{
    private readonly string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));

    public string Root => root;

    /// <summary>The pictures behind sprite ids.</summary>
    public SpriteArt Art { get; } = new();

    /// <summary>The meshes made by code, by id.</summary>
    public NamedAssets<Mesh> Meshes { get; } = new("mesh");

    /// <summary>The sound clips made by code, by id (each synthesised when an output first asks for it).</summary>
    public NamedAssets<AudioClip> Clips { get; } = new("clip");

    public string PathOf(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name) || name.Contains("..", StringComparison.Ordinal)
            || name.IndexOfAny(['\\', ':', '\0']) >= 0)
            throw new ArgumentException($"'{name}' is not an asset name.", nameof(name));
        var full = Path.GetFullPath(Path.Combine(root, name + ".json"));
        if (!full.StartsWith(Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' is not an asset name.", nameof(name));
        return full;
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    public string ReadText(string name)
    {
        var path = PathOf(name);
        if (!File.Exists(path)) throw new FileNotFoundException($"Asset '{name}' was not found in {root}.", path);
        return File.ReadAllText(path);
    }

    public T Load<T>(string name, JsonTypeInfo<T> type) =>
        JsonRecords.Parse(ReadText(name), type) ?? throw new InvalidDataException($"Asset '{name}' is empty.");
}
