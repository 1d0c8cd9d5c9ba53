using System.Numerics;
using Brickyard.Platform.Core;

namespace Brickyard.Game.Merge;

/// <summary>
/// The board's panel behind the cells: it follows the usable area with a margin, easing to its
/// new size when the board grows, so a level-up visibly opens up a new row or column.
/// </summary>
public sealed class BoardBackdrop : Component
{
    public GameController controller = null!;

    /// <summary>Margin around the cells, in reference units.</summary>
    public float margin = 26f;

    /// <summary>How quickly the panel reaches its new size (fraction per second, as a rate).</summary>
    public float sharpness = 12f;

    private bool placed;

    protected override void OnUpdate()
    {
        var count = controller.BricksCount;
        if (count.X <= 0 || count.Y <= 0) return;
        float side = controller.BrickSize(count).X;
        var target = new Vector2(count.X * side + margin * 2, count.Y * side + margin * 2);
        var rect = GameObject.Rect;
        if (!placed)
        {
            rect.SizeDelta = target;
            placed = true;
            return;
        }
        // Real time, so the panel settles while the board is minimized too.
        float k = 1f - MathF.Exp(-sharpness * Time.UnscaledDeltaTime);
        rect.SizeDelta = Vector2.Lerp(rect.SizeDelta, target, k);
    }
}
