namespace Brickyard.Platform;

/// <summary>
/// What the 3-D pass of a frame draws: the enabled mesh renderers on active objects, in the
/// order they were enabled.
/// </summary>
public sealed class World
{
    private readonly List<MeshRenderer> renderers = [];

    internal World() { }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    internal void Add(MeshRenderer r)
    {
        if (!renderers.Contains(r)) renderers.Add(r);
    }

    internal void Remove(MeshRenderer r) => renderers.Remove(r);
}
