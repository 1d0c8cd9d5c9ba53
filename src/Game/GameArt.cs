using Brickyard.Game.Art;
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Smash;
using Brickyard.Game.UI;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game;

/// <summary>
/// Every picture of the game: the brick icons of the whole chain, the boxes, the UI, the store's
/// glyphs, the lane game's icons and its stages' grounds.
/// </summary>
internal static class GameArt
{
    /// <summary>Icons are painted for this many levels; the catalogue names "brick-00" up to one less.</summary>
    public const int IconLevels = 16;

    /// <summary>
    /// Names the code that paints the game's pictures: the module ids of this build's game and
    /// engine (a deterministic build gives the same ids for the same code, any change new ones),
    /// so baked pictures in the art cache are used only by the code that made them.
    /// </summary>
    public static readonly string Version =
        $"{typeof(GameArt).Assembly.ManifestModule.ModuleVersionId:N}-{typeof(SpriteArt).Assembly.ManifestModule.ModuleVersionId:N}";

    public static IEnumerable<ArtPiece> All()
    {
        for (int level = 0; level < IconLevels; level++) yield return BrickArt.Icon(level);
        yield return BrickArt.Crate();
        yield return BrickArt.Gift();
        foreach (var piece in UiArt.All()) yield return piece;
        foreach (var piece in SmashArt.All()) yield return piece;
        foreach (var piece in StageMenuArt.All()) yield return piece;
        foreach (var piece in ShopArt.All()) yield return piece;
        foreach (var (stage, _) in SmashScenes.Stages) yield return SmashArt.Ground(stage, SmashScene.LaneCount, SmashScene.LaneGap);
    }
}
