using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Merge;

/// <summary>
/// The board by keyboard: a cursor on the usable cells, moved by the arrows while the board has
/// the focus (they stop at its edges; Tab moves on to the buttons). Space or Enter opens the box under it, or picks up the open brick there, and the
/// next press drops the carried brick on the cell under the cursor, where the board merges, moves
/// or swaps it by the same rules as a drag; the equal bricks glow while it is carried. Escape or a
/// pointer press puts a carried brick back. B hurries a box and S opens the store while the board
/// is the screen in front. Sits on the board's field; the cursor picture is a child drawn above
/// resting bricks and below a carried one.
/// </summary>
public sealed class BoardCursor : Component, IFocusArea
{
    public GameController controller = null!;
    public Image cursor = null!;
    public Button boxButton = null!;
    public Button? storeButton;

    private Int2 cell = new(-1, -1);
    private BrickController? carried;

    /// <summary>The cell under the cursor (row, column).</summary>
    public Int2 Cell => cell;

    /// <summary>The brick being carried, or null.</summary>
    public BrickController? Carried => carried == null ? null : carried;

    public bool MoveFocus(FocusDirection direction)
    {
        EnsureCell();
        var next = cell;
        while (true)
        {
            next = new Int2(next.X + direction.Y, next.Y + direction.X);
            // The arrows stay on the board (Tab leaves it): a cursor that slipped off an edge onto a
            // button would turn the next Space into a press of that button.
            if (!controller.Grid.Contains(next)) return true;
            if (controller.Grid.IsUsable(next)) break;
        }
        cell = next;
        Carried?.CarryTo(CellPosition(cell));
        return true;
    }

    public void SubmitFocus()
    {
        EnsureCell();
        if (Carried is { } brick)
        {
            carried = null;
            brick.Drop(CellPosition(cell));
            return;
        }
        var here = controller.BrickAt(cell);
        if (here is null || here.Landing) return;
        if (!here.Open)
        {
            here.OpenBox();
            return;
        }
        here.PickUp();
        carried = here;
    }

    /// <summary>Puts a carried brick back on its own cell; false when nothing is carried.</summary>
    public bool PutBack()
    {
        if (Carried is not { } brick) return false;
        carried = null;
        brick.Drop(brick.CachedPosition);
        return true;
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (Carried is { } brick && (!brick.Open || input.MousePressedThisFrame)) PutBack();
        var ui = Engine.Ui;
        // B and S on the keyboard; X and Y on a pad, where B already backs out.
        bool box = input.GetKeyDown(Key.B) || input.GetPadButtonDown(PadButton.X);
        bool store = input.GetKeyDown(Key.S) || input.GetPadButtonDown(PadButton.Y);
        if ((box || store) && ui.IsInFront(GameObject))
        {
            if (box) boxButton.Press();
            if (store) storeButton?.Press();
        }
        bool show = Carried is not null || ui.ShowsFocusOn(GameObject);
        if (show)
        {
            EnsureCell();
            var side = controller.BrickSize(controller.BricksCount).X;
            cursor.Rect.AnchoredPosition = CellPosition(cell);
            cursor.Rect.SizeDelta = new Vector2(side, side) * 1.08f;
        }
        if (cursor.GameObject.ActiveSelf != show) cursor.GameObject.SetActive(show);
    }

    private Vector2 CellPosition(Int2 at) => controller.GetBrickPosition(new Vector2(at.X, at.Y));

    /// <summary>Keeps the cursor on a usable cell: the top-left one to begin with, or after the board shrank under it.</summary>
    private void EnsureCell()
    {
        var grid = controller.Grid;
        if (grid.IsUsable(cell)) return;
        for (int r = grid.Rows - 1; r >= 0; r--)
            for (int c = 0; c < grid.Columns; c++)
                if (grid[r, c].exist)
                {
                    cell = new Int2(r, c);
                    return;
                }
    }
}
