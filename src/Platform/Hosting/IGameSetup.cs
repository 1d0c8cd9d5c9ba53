namespace Brickyard.Platform.Hosting;

/// <summary>
/// How a game plugs into the host: <see cref="Setup"/> runs once with the new engine, before
/// the first frame, and registers the game's scenes (<see cref="Engine.Scenes"/>), pictures
/// (<see cref="SpriteArt.Register"/>) and sounds; the host then loads the scene named on the
/// command line, or <see cref="FirstScene"/>.
/// </summary>
public interface IGameSetup
{
    string FirstScene { get; }

    void Setup(Engine engine);
}
