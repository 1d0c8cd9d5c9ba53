using System.Numerics;

namespace Brickyard.Game.Merge;

// Drag-and-drop resolution: a released brick goes home, moves to a free cell, merges with an
// equal open brick or swaps with the brick it was dropped on. Every release saves the board.
public sealed partial class GameController
{
    public void BrickOnPointerDown(BrickController brick) => HighLightField(brick, true);

    public void HighLightField(BrickController brick, bool highlight)
    {
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                Present(grid[r, c].brick)?.HighlightBrick(brick, highlight);
    }

    public void BrickOnPointerUp(BrickController brick, Vector2 position)
    {
        HighLightField(brick, false);
        var pivot = brick.UiRect.Pivot;
        var from = BrickPositionToCoords(brick.CachedPosition, pivot);
        var to = BrickPositionToCoords(position, pivot);
        var toCell = grid[to];
        var fromCell = grid[from];

        if (!toCell.exist)
        {
            brick.UiRect.AnchoredPosition = GetBrickPosition(from);
            SaveGame();
            return;
        }

        var target = Present(toCell.brick);
        if (target is null || to == from)
        {
            brick.UiRect.AnchoredPosition = GetBrickPosition(to);
            if (to != from)
            {
                toCell.brick = brick;
                fromCell.brick = null;
                grid.Take(to);
                grid.Release(from);
            }
            SaveGame();
            return;
        }

        if (MergeBricks(brick, target))
        {
            brick.UiRect.AnchoredPosition = GetBrickPosition(to);
            toCell.brick = brick;
            fromCell.brick = null;
            mergingSfx.Play();
            grid.Release(from);
            MergeController.Of(Engine).FreeSpace = true;
            UpdateLevelExperience(brick.Level, brick.Type);
            SpawnEffect(mergeEffect, brick.GameObject);
            SaveGame();
            return;
        }

        target.IsLandingCheck();
        target.UiRect.AnchoredPosition = GetBrickPosition(from);
        toCell.brick = fromCell.brick;
        fromCell.brick = target;
        brick.UiRect.AnchoredPosition = GetBrickPosition(to);
        SaveGame();
    }

    /// <summary>
    /// Merges two open bricks of one level into the dragged one, one level up, and removes the
    /// target. Bricks of the catalogue's last level have nothing to become, so they do not merge
    /// (the drop then swaps them like any pair that cannot merge).
    /// </summary>
    public static bool MergeBricks(BrickController brick, BrickController targetBrick)
    {
        if (brick.Level != targetBrick.Level || !brick.Open || !targetBrick.Open) return false;
        var catalogue = MergeController.Of(brick.Engine);
        if (brick.Level + 1 >= catalogue.GetPresets().Count) return false;
        var preset = catalogue.GetPresset(brick.Level + 1);
        brick.LevelUp(preset);
        catalogue.UpdateMaxOpenLevel(brick.Level);
        targetBrick.GameObject.Destroy();
        return true;
    }

    /// <summary>
    /// A box was tapped open: the sound, the effect, and a save, since quitting now would
    /// otherwise bring the box back closed.
    /// </summary>
    public void BrickOnClick(BrickController brick)
    {
        clickSfx.Play();
        SpawnEffect(openEffect, brick.GameObject);
        SaveGame();
    }
}
