namespace Brickyard.Game;

/// <summary>
/// The scene every part of the game goes back to. Its name lives here rather than in the menu's
/// builder, so the games and the ads screen name it without depending on the menu that opens them.
/// </summary>
public static class SceneNames
{
    /// <summary>The main menu, "StartGame".</summary>
    public const string MainMenu = "StartGame";
}
