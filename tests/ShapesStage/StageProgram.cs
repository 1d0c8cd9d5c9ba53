using Brickyard.Game;
using Brickyard.Platform.Core;
using Brickyard.Platform.Hosting;

namespace Brickyard.ShapesStage;

/// <summary>
/// The renderer's test stage as an executable: the game's own run and set-up, with the "Shapes"
/// scene and its pictures added and started first. The window tests photograph it; the game
/// itself does not offer it.
/// </summary>
public static class StageProgram
{
    public static int Main(string[] args) => Program.Run(args, new ShapesSetup());
}

/// <summary>The game's set-up with the stage added.</summary>
public sealed class ShapesSetup : IGameSetup
{
    private readonly GameSetup game = new();

    public string FirstScene => ShapesScene.Name;

    public string? WindowIcon => game.WindowIcon;

    public void Setup(Engine engine)
    {
        game.Setup(engine);
        ShapesScene.RegisterArt(engine.Assets.Art);
        ShapesScene.Register(engine);
    }
}
