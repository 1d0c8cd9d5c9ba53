using System.Reflection;
using System.Text.Json.Serialization.Metadata;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;

namespace Brickyard.Platform.Data;

/// <summary>
/// An engine's assets: authored data loaded by name (name + ".json"), and what the game makes by
/// code and registers at set-up: the pictures (<see cref="Art"/>), the meshes and the sound clips.
/// The data travels inside the build, as resources of <paramref name="resources"/> named
/// "assets/NAME.json"; a file of that name in the assets folder <paramref name="root"/> takes its
/// place, so a developer can try changed data without building again. A name that would reach
/// outside that folder is refused, for the resources too.
/// </summary>
public sealed class AssetLibrary(string root, Assembly? resources = null)
{
    /// <summary>What the names of the embedded assets start with.</summary>
    public const string ResourcePrefix = "assets/";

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

    /// <summary>The resource that holds <paramref name="name"/>: its path under the folder, with forward slashes.</summary>
    private string ResourceOf(string name) =>
        ResourcePrefix + Path.GetRelativePath(root, PathOf(name)).Replace(Path.DirectorySeparatorChar, '/');

    public bool Exists(string name) =>
        File.Exists(PathOf(name)) || resources?.GetManifestResourceInfo(ResourceOf(name)) is not null;

    public string ReadText(string name)
    {
        var path = PathOf(name);
        if (File.Exists(path)) return File.ReadAllText(path);
        using var stream = resources?.GetManifestResourceStream(ResourceOf(name));
        if (stream is null) throw new FileNotFoundException($"Asset '{name}' is neither in {root} nor built in.", path);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public T Load<T>(string name, JsonTypeInfo<T> type) =>
        JsonRecords.Parse(ReadText(name), type) ?? throw new InvalidDataException($"Asset '{name}' is empty.");
}
