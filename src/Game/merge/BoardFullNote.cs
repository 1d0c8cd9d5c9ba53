using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Merge;

/// <summary>
/// The note shown while the board has no free cell. It tells the player what frees one: a merge,
/// or, while every brick on the board is still a closed box (nothing can merge yet), opening one.
/// </summary>
public sealed class BoardFullNote : Component
{
    public const string MergeText = "Board full! Merge to make room";
    public const string OpenText = "Board full! Open a box";

    public GameController controller = null!;
    public Label caption = null!;

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        string text = AnyOpen() ? MergeText : OpenText;
        if (caption.Text != text) caption.Text = text;
    }

    private bool AnyOpen()
    {
        for (int r = 0; r < controller.Grid.Rows; r++)
            for (int c = 0; c < controller.Grid.Columns; c++)
                if (controller.BrickAt(new Int2(r, c)) is { Open: true }) return true;
        return false;
    }
}
