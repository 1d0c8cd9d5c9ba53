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
    /// Names the code that paints the game's pictures: a hash of the game's and the engine's
    /// sources, written by the build (PainterVersion.targets), so baked pictures in the art cache
    /// and in the build are used only by the code that made them.
    /// </summary>
    public const string Version = PainterVersion.Value;

    public static IEnumerable<ArtPiece> All(IEnumerable<SmashStage> stages)
    {
        for (int level = 0; level < IconLevels; level++) yield return BrickArt.Icon(level);
        yield return BrickArt.Crate();
        yield return BrickArt.Gift();
        foreach (var piece in UiArt.All()) yield return piece;
        foreach (var piece in SmashArt.All()) yield return piece;
        foreach (var piece in StageMenuArt.All()) yield return piece;
        foreach (var piece in ShopArt.All()) yield return piece;
        foreach (var piece in PadArt.All()) yield return piece;
        foreach (var stage in stages) yield return SmashArt.Ground(stage, SmashScene.LaneCount, SmashScene.LaneGap);
    }
}
