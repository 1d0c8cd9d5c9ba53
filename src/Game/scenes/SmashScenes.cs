using Brickyard.Platform;
using Varnok;

namespace Brickyard.Game.Scenes;

/// <summary>
/// The lane game's scenes: the start screen and one game scene a stage. The first stage opens at
/// once; each later one needs stars, which come from the best scores of all stages, so playing
/// one stage well opens the next.
/// </summary>
public static class SmashScenes
{
    public static IReadOnlyList<StageCard> Cards { get; } =
    [
        new("Game", "Meadow", Color.FromHex("#9ED8F0"), Color.FromHex("#6DB24E"), Meshes.Tree(), Color.White, 1.1f, 0),
        new("Canyon", "Canyon", Color.FromHex("#F6C68E"), Color.FromHex("#C9774A"), Meshes.Rock(3), Color.FromHex("#B86B45"), 1.5f, 3),
        new("Glacier", "Glacier", Color.FromHex("#BFD9F2"), Color.FromHex("#E8F1F8"), Meshes.Gem(), Color.FromHex("#6FC3E8"), 1.3f, 6),
    ];

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(StageMenuScene.Name, e => StageMenuScene.Build(e, Cards));
        engine.Scenes.SceneLoaded += name => LeaveMusicBehind(engine, name);
    }

    public static bool IsSmashScene(string name) => name == StageMenuScene.Name || Cards.Any(c => c.SceneName == name);

    /// <summary>The lane game's music plays on through its own scenes only; the rest of the game has its own sound.</summary>
    private static void LeaveMusicBehind(Engine engine, string scene)
    {
        if (IsSmashScene(scene)) return;
        if (engine.FindObjectOfType<VNKGlobalMusic>() is { } music) music.GameObject.Destroy();
    }
}
