using System.Numerics;
using Brickyard.Game.Menu;
using Brickyard.Game.Merge;
using Brickyard.Game.Progress;
using Brickyard.Game.Smash;
using Brickyard.Game.Store;
using Brickyard.Game.Tests.Merge;
using Brickyard.Game.Tests.Smash;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;
using Varnok;
using Xunit;

namespace Brickyard.Game.Tests.Input;

/// <summary>
/// Whole stretches of play with one device alone, from the menus on, through the engine's input
/// as a device fills it: a first merge and a purchase on the board and a lane round with a pad,
/// and the whole lane game with the keyboard. The players here read the board and the lanes as a
/// person reads the screen, and press only buttons.
/// </summary>
public sealed class PadAndKeyboardPlayTests : IDisposable
{
    private static readonly PadButton[] padLanes = [PadButton.X, PadButton.A, PadButton.Y, PadButton.B];
    private static readonly Key[] keyLanes = [Key.Left, Key.Down, Key.Up, Key.Right];

    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    private Engine Engine => game.Engine;

    private void Pad(params string[] buttons) => Engine.PadButtons(buttons);

    /// <summary>The bricks on the board with their cells (a carried or landing brick counts where it sits).</summary>
    private List<(Int2 Cell, BrickController Brick)> Bricks()
    {
        var board = Engine.FindObjectOfType<GameController>()!;
        var found = new List<(Int2, BrickController)>();
        for (int r = 0; r < board.Grid.Rows; r++)
            for (int c = 0; c < board.Grid.Columns; c++)
                if (board.BrickAt(new Int2(r, c)) is { } b) found.Add((new Int2(r, c), b));
        return found;
    }

    /// <summary>Walks the board's cursor to a cell with the d-pad.</summary>
    private void CursorTo(BoardCursor cursor, Int2 cell)
    {
        for (int i = 0; i < 20 && cursor.Cell != cell; i++)
            Pad(cell.X > cursor.Cell.X ? "Up" : cell.X < cursor.Cell.X ? "Down" : cell.Y > cursor.Cell.Y ? "Right" : "Left");
        Assert.Equal(cell, cursor.Cell);
    }

    [Fact]
    public void APadAloneGoesFromTheMenuToAFirstMergeAndAPurchase()
    {
        Engine.Scenes.LoadNow(StartGameScene.Name);
        Engine.RunFrames(2);
        Pad("A");
        Engine.RunFrames(3);
        var cursor = Engine.FindObjectOfType<BoardCursor>()!;
        // The first direction shows the cursor where it is; the next ones move it.
        Pad("Up");
        Assert.True(Engine.Ui!.ShowsFocusOn(cursor.GameObject), "the pad brings the focus ring, as the keyboard does");

        // Merge until the store has a row to sell (it sells the levels below the best but one).
        var popup = game.Named("Popup");
        int merges = 0;
        for (int round = 0; round < 60 && game.Catalogue.MaxOpenLevel < 2; round++)
        {
            // A new level shows its brick in a popup; A closes it, as Enter does.
            if (popup.ActiveSelf) Pad("A");
            Assert.False(popup.ActiveSelf);
            // X hurries the next box.
            for (int i = 0; i < 12 && Bricks().Count < 2; i++) Pad("X");
            Engine.RunSeconds(0.5f);
            foreach (var (cell, _) in Bricks().Where(b => !b.Brick.Open).ToList())
            {
                CursorTo(cursor, cell);
                Pad("A");
                Engine.RunSeconds(0.5f);
            }
            var pair = Bricks().Where(b => b.Brick.Open).GroupBy(b => b.Brick.Level).FirstOrDefault(g => g.Count() >= 2)?.Take(2).ToList();
            if (pair is null)
            {
                // No pair yet: the drops are the same every run, so only a board that filled up without one fails.
                Assert.True(Bricks().Count < 6, "the board filled without a pair");
                continue;
            }
            int before = Bricks().Count;
            CursorTo(cursor, pair[0].Cell);
            Pad("A");
            CursorTo(cursor, pair[1].Cell);
            Pad("A");
            Engine.RunSeconds(0.6f);
            Assert.Equal(before - 1, Bricks().Count);
            merges++;
        }
        Assert.True(merges >= 2, $"merged {merges} times by pad");
        if (popup.ActiveSelf) Pad("A");

        UserProgress.Current.Coins = 10_000;
        int bricks = Bricks().Count;
        Pad("Y");
        var store = game.Named(StoreScreen.ScreenName);
        Assert.True(store.ActiveSelf, "Y opens the store");
        Engine.RunFrames(2);
        Assert.Equal("BuyButton", Engine.Ui!.Selected?.Name);
        Pad("A");
        Engine.RunSeconds(0.6f);
        Assert.True(UserProgress.Current.Coins < 10_000, "A bought the row under the focus");
        Assert.Equal(bricks + 1, Bricks().Count);
        Pad("B");
        Assert.False(store.ActiveSelf, "B closes the store");
        Pad("Start");
        Assert.True(game.Named("BoardOptions").ActiveSelf, "Start opens the options");
        Pad("Start");
        Assert.False(game.Named("BoardOptions").ActiveSelf, "and closes them");
    }

    /// <summary>The lanes from the left of the window, as the camera shows their ends.</summary>
    private List<int> LanesFromTheLeft(VNKGameController lanes)
    {
        var camera = Camera.MainOf(Engine)!;
        return [.. Enumerable.Range(0, lanes.laneCount).OrderBy(l => camera.WorldToScreenPoint(new Vector3(lanes.laneGap * l, 0f, lanes.laneLength)).X)];
    }

    /// <summary>
    /// Plays the lanes for one press and one release: every lane whose front-most object is a good
    /// one gets its button; a bomb in front is let through. Returns whether anything was pressed.
    /// </summary>
    private bool PlayLanes(VNKGameController lanes, List<int> order, Action<int, bool> button)
    {
        var buttons = Engine.FindObjectOfType<LaneButtons>()!;
        var pressed = new List<int>();
        for (int slot = 0; slot < order.Count; slot++)
            if (buttons.FrontMost(order[slot]) is { } front && !front.RequireComponent<VNKSmashObject>().hurtTarget && front.Transform.Position.Z > 1f)
                pressed.Add(slot);
        foreach (int slot in pressed) button(slot, true);
        Engine.Frame(1f / 60f);
        foreach (int slot in pressed) button(slot, false);
        Engine.Frame(1f / 60f);
        return pressed.Count > 0;
    }

    private VNKGameController Lanes() => Engine.FindObjectOfType<VNKGameController>()!;

    [Fact]
    public void APadAlonePlaysALaneRoundPausesAndPlaysAgain()
    {
        Engine.Scenes.LoadNow(StageMenuScene.Name);
        Engine.RunFrames(2);
        Pad("A");
        Engine.RunSeconds(0.5f);
        var lanes = Lanes();
        Assert.NotEqual(StageMenuScene.Name, Engine.Scenes.ActiveSceneName);
        var order = LanesFromTheLeft(lanes);
        var pad = Engine.Input.Pad(0);
        int frames = 0;
        while (lanes.currentLevel == 0 && !lanes.isGameOver && frames++ < 6000)
            PlayLanes(lanes, order, (slot, down) => pad.SetButton(padLanes[slot], down));
        Assert.Equal(1, lanes.currentLevel);
        Assert.Equal(3, lanes.lives);
        Assert.True(lanes.score >= lanes.levels[0].rowsInLevel, $"every row gave a point or more (score {lanes.score})");

        Pad("Start");
        Assert.True(lanes.isPaused);
        Pad("B");
        Assert.False(lanes.isPaused);
        // Left alone, the lanes run out of lives; A then plays the stage again.
        Engine.RunUntil(() => SmashFixture.Shown(lanes.gameOverCanvas), 60 * 60);
        Pad("A");
        Engine.RunUntil(() => Lanes() != lanes, 120);
        Assert.NotSame(lanes, Lanes());
        Assert.Equal(0, Lanes().score);
    }

    [Fact]
    public void TheKeyboardAlonePlaysTheWholeLaneGameFromTheStageMenuToVictoryAndBack()
    {
        Engine.Scenes.LoadNow(StageMenuScene.Name);
        Engine.RunFrames(2);
        Engine.Keys("Enter");
        Engine.RunSeconds(0.5f);
        var lanes = Lanes();
        var order = LanesFromTheLeft(lanes);
        int frames = 0;
        while (!lanes.isGameOver && frames++ < 40_000)
            PlayLanes(lanes, order, (slot, down) => Engine.Input.SetKey(keyLanes[slot], down));
        Engine.RunSeconds(1.5f);
        Assert.True(SmashFixture.Shown(lanes.victoryCanvas), $"victory, with {lanes.lives} lives on level {lanes.currentLevel + 1}");
        Assert.True(lanes.score > 0);
        int best = Engine.Settings.GetInt(lanes.HighScoreKey);
        Assert.Equal(lanes.score, best);
        Engine.Keys("Escape");
        Engine.RunSeconds(0.5f);
        Assert.Equal(StageMenuScene.Name, Engine.Scenes.ActiveSceneName);
    }
}
