using Brickyard.Platform.Core;
using Brickyard.Platform.Data;

namespace Brickyard.Platform.Hosting;

/// <summary>
/// How a game plugs into the host: <see cref="Setup"/> runs once with the new engine, before
/// the first frame, and registers the game's scenes (<see cref="Engine.Scenes"/>), pictures
/// (<see cref="AssetLibrary.Art"/>) and sounds; the host then loads the scene named on the
/// command line, or <see cref="FirstScene"/>.
/// </summary>
public interface IGameSetup
{
    string FirstScene { get; }

    /// <summary>The picture (a registered sprite id) the window shows as its icon, or null for the system's.</summary>
    string? WindowIcon => null;

    void Setup(Engine engine);
}
