using Brickyard.Platform.Core;

namespace Brickyard.Game.Menu;

/// <summary>The main menu's exit; <see cref="ExitGame"/> is bound to a button in the scene.</summary>
public sealed class MenuGame : Component
{
    public void ExitGame() => Engine.App.Quit();
}
