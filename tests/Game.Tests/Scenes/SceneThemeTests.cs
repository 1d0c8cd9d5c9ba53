/*
 * Checks the colours, icons and picture sizes of the game's screens by driving a BoardFixture's
 * engine and inspecting the result. Show brings up a screen by name and UseTheme switches the
 * theme. The readability test then draws a frame, finds the draw command of a label, samples
 * points along its text and measures the contrast with what lies behind; the other tests read the
 * components directly. xUnit builds a new instance for each test case, so the fixture is shared by
 * the helpers within one case and disposed after it.
 */
using System.Numerics;
using Brickyard.Game.Ads;
using Brickyard.Game.Menu;
using Brickyard.Game.Progress;
using Brickyard.Game.Store;
using Brickyard.Game.Tests.Merge;
using Brickyard.Game.Tests.Ui;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

/// <summary>The shipped scenes in both themes: every element themed, every text readable where it is drawn.</summary>
public sealed class SceneThemeTests : IDisposable
{
    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Crosses the eleven screen names with theme indexes 0 and 1, giving 22 cases. A name that
    /// Show does not know raises no error there and merely tests the plain board again.
    /// </summary>
    public static TheoryData<string, int> Screens()
    {
        var data = new TheoryData<string, int>();
        foreach (var screen in new[] { "menu", "menu options", "board", "store", "store countdown", "board options", "restart question", "new brick", "ads", "lane paused", "lane over" })
            for (int theme = 0; theme < 2; theme++) data.Add(screen, theme);
        return data;
    }

    /// <summary>Shows one screen of the game with some play on it.</summary>
    private void Show(string screen)
    {
        // The start of the name picks the branch: "lane", then exactly "ads", then "menu", and
        // anything else opens the board. "board" has no case in the switch further down, so it
        // keeps the board as set up with nothing opened over it.
        if (screen.StartsWith("lane", StringComparison.Ordinal))
        {
            // The lane game's menus over its world, which the readability check does not see: only their panels count.
            game.Engine.Scenes.LoadNow("Game");
            game.Engine.RunSeconds(3.5f);
            var lane = game.Engine.FindObjectOfType<Varnok.VNKGameController>()!;
            if (screen == "lane paused") lane.Pause(true);
            else lane.GameOver(0f);
        }
        else if (screen == "ads")
        {
            game.Engine.Scenes.LoadNow(AdsScene.Name);
            game.Engine.RunFrames(2);
        }
        else if (screen.StartsWith("menu", StringComparison.Ordinal))
        {
            game.Engine.Scenes.LoadNow(StartGameScene.Name);
            game.Engine.RunFrames(2);
            if (screen == "menu options") game.Named("OptionsToggle").RequireComponent<Toggle>().IsOn = true;
        }
        else
        {
            UserProgress.Current.Coins = 1234;
            game.OpenQuiet();
            game.Engine.RunFrames(2);
            game.Place(2, 1, 2);
            game.Place(3, 2, 0, open: false);
            game.Catalogue.UpdateMaxOpenLevel(4);
            switch (screen)
            {
                case "store":
                    game.Named("StoreOpenButton").RequireComponent<Button>().Press();
                    break;
                case "store countdown":
                    // The reward button belongs to the store, so the store must be open before the
                    // press that starts the countdown.
                    game.Named("StoreOpenButton").RequireComponent<Button>().Press();
                    game.Named("RewardButton").RequireComponent<Button>().Press();
                    break;
                case "board options":
                    game.Named("OptionsToggle").RequireComponent<Toggle>().IsOn = true;
                    break;
                case "restart question":
                    game.Named("OptionsToggle").RequireComponent<Toggle>().IsOn = true;
                    game.Named("RestartButton").RequireComponent<Toggle>().IsOn = true;
                    break;
                case "new brick":
                    game.Catalogue.UpdateMaxOpenLevel(5);
                    break;
            }
        }
        // These frames let whatever was just opened, paused or ended settle before a test looks at
        // it.
        game.Engine.RunFrames(40);
    }

    /// <summary>
    /// Index 0 is the light theme and 1 the dark one, as the theme button's test below reads them.
    /// </summary>
    private static void UseTheme(int index)
    {
        var controller = ThemeController.Instance;
        controller.CurrentTheme = controller.GetThemes()[index];
    }

    /// <summary>
    /// The theme changes after the screen is up, so the colours measured are those a live change
    /// leaves behind. Failures are gathered rather than asserted one by one, so a single run names
    /// the unreadable texts of the whole screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryTextIsReadableOnWhatIsDrawnBehindIt(string screen, int theme)
    {
        Show(screen);
        UseTheme(theme);
        var picture = game.Engine.Draw();
        var list = picture.Overlay;
        var drawn = new DrawnColours(picture, game.Engine.Assets.Art);
        var failures = new List<string>();
        int checkedLabels = 0;
        foreach (var label in LiveLabels())
        {
            // A label with no Selectable above it gives null, which does not match the pattern, so
            // plain texts are still checked.
            if (label.GameObject.GetComponentInParent<Selectable>() is { Interactable: false }) continue; // disabled controls are exempt
            int index = CommandOf(list, label);
            if (index < 0) continue; // not drawn (faded out)
            var cmd = list.Commands[index];
            checkedLabels++;
            double worst = double.MaxValue;
            foreach (var p in TextPoints(cmd))
            {
                var behind = drawn.At(p, index);
                // Blending first means a half-transparent text is judged by the colour it ends up
                // with, not by its full-strength one.
                var text = DrawnColours.Over(cmd.Color, behind);
                worst = Math.Min(worst, AuthoredThemeTests.Contrast(text, behind));
            }
            // The worst sample decides: a text at 7:1 over most of its length but 3:1 at one point
            // fails.
            if (worst < 4.5) failures.Add($"'{label.Text}' ({Path(label.GameObject)}) reaches {worst:0.00}:1");
        }
        // Guards against an empty pass: if no label matched a draw command, the failure list would
        // be empty too.
        Assert.True(checkedLabels >= 4, $"only {checkedLabels} texts were drawn on '{screen}'");
        Assert.True(failures.Count == 0, $"{screen}, theme {theme}:\n" + string.Join("\n", failures));
    }

    [Theory]
    [InlineData("menu options")]
    [InlineData("store countdown")]
    [InlineData("restart question")]
    [InlineData("new brick")]
    [InlineData("ads")]
    [InlineData("lane paused")]
    [InlineData("lane over")]
    public void EveryElementTakesItsColourFromTheTheme(string screen)
    {
        Show(screen);
        var graphics = new List<Graphic>();
        // One list collects from all roots, so the loop counts on each call adding to it. Inactive
        // objects are included, which holds closed panels to the same rule.
        foreach (var root in game.Engine.Roots) root.GetComponentsInChildren(graphics, includeInactive: true);
        // A graphic with zero alpha is let off unless it has a CanvasGroup; with one it must carry
        // SetThemeColor however clear its own colour is.
        var unthemed = graphics
            .Where(g => g.GameObject.GetComponent<SetThemeColor>() is null)
            .Where(g => g.Color.A > 0.001f || g.GameObject.GetComponent<CanvasGroup>() is not null) // clear tap catchers draw nothing
            .Where(g => !OnBoard(g.GameObject)) // the board's cells and bricks are painted pictures, made at run time
            .Select(g => Path(g.GameObject)).ToList();
        Assert.True(unthemed.Count == 0, "not themed:\n" + string.Join("\n", unthemed));
        // The lane game's sky is its stage's own colour.
        if (!screen.StartsWith("lane", StringComparison.Ordinal))
            Assert.NotNull(game.Engine.FindObjectOfType<Camera>()!.GameObject.GetComponent<SetCameraColor>());
    }

    /// <summary>
    /// The panel must still be closed when the theme changes, and no RunFrames call follows its
    /// opening, so a panel that waited for a later frame to recolour itself would be caught.
    /// </summary>
    [Theory]
    [InlineData("store", StoreScreen.ScreenName)]
    [InlineData("countdown", "RewardTimer")]
    [InlineData("board options", "BoardOptions")]
    [InlineData("new brick", "Popup")]
    public void APanelFirstShownAfterAThemeChangeIsDrawnInTheNewThemeAtOnce(string screen, string shown)
    {
        game.OpenQuiet();
        game.Engine.RunFrames(2);
        // The countdown appears inside the store, so here the store is opened under the old theme
        // and only the timer is new after the change.
        if (screen == "countdown") game.Named("StoreOpenButton").RequireComponent<Button>().Press();
        game.Engine.RunFrames(1);
        UseTheme(1);
        game.Engine.RunFrames(1);

        switch (screen)
        {
            case "store" or "countdown":
                game.Engine.Click(BoardFixture.Centre(game.Named(screen == "store" ? "StoreOpenButton" : "RewardButton")));
                break;
            case "board options":
                game.Engine.Click(BoardFixture.Centre(game.Named("OptionsToggle")));
                break;
            case "new brick":
                game.Catalogue.UpdateMaxOpenLevel(5);
                break;
        }

        // What the window draws after this frame.
        var panel = game.Named(shown);
        Assert.True(panel.ActiveInHierarchy);
        var themed = new List<SetThemeColor>();
        panel.GetComponentsInChildren(themed);
        var dark = ThemeController.Instance.CurrentTheme;
        // The expected colour is worked out afresh from the component's own colorType and index,
        // so the test holds no colour values that a change to the theme would outdate.
        var stale = themed.Where(t => t.GameObject.RequireComponent<Graphic>().Color != SetThemeColor.Pick(dark, t.colorType, t.index))
            .Select(t => Path(t.GameObject)).ToList();
        // Without this, a panel holding no themed element would pass with nothing compared.
        Assert.True(themed.Count > 0);
        Assert.True(stale.Count == 0, "drawn in the old theme:\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// The theme is set before the board opens, and the icon is read straight after the click with
    /// no further frames. In the dark theme the expected icon is the sun.
    /// </summary>
    [Fact]
    public void TheThemeButtonsIconShowsTheThemeInTheFirstFrameTheOptionsAreOpen()
    {
        UseTheme(1);
        game.OpenQuiet();
        game.Engine.RunFrames(2);
        game.Engine.Click(BoardFixture.Centre(game.Named("OptionsToggle")));
        Assert.Equal(ShopArt.Sun, game.Named("ThemeButton").Find("Icon")!.RequireComponent<Image>().Sprite!.Id);
    }

    /// <summary>
    /// Starts in the light theme without choosing it, so the test relies on theme 0 being the
    /// default.
    /// </summary>
    [Fact]
    public void TheThemeButtonRecoloursTheLiveBoardAndTheChoiceOutlivesTheScene()
    {
        Show("board options");
        var camera = game.Engine.FindObjectOfType<Camera>()!;
        var light = ThemeController.Instance.GetThemes()[0];
        var dark = ThemeController.Instance.GetThemes()[1];
        Assert.Equal(light.background, camera.BackgroundColor);
        var score = game.Named("Score").RequireComponent<Image>();
        Assert.Equal(light.fieldColor, score.Color);

        // No frame runs between the press and the checks, so the camera and score objects fetched
        // earlier must be recoloured by the press itself.
        game.Named("ThemeButton").RequireComponent<Button>().Press();
        Assert.Equal(dark.background, camera.BackgroundColor);
        Assert.Equal(dark.fieldColor, score.Color);
        Assert.Equal("Dark", UserProgress.Current.CurrentThemeId);

        // Loading another scene shows that the choice is kept outside the scene: the new camera
        // and title come up dark with no second press.
        game.Engine.Scenes.LoadNow(StartGameScene.Name);
        game.Engine.RunFrames(1);
        Assert.Equal(dark.background, game.Engine.FindObjectOfType<Camera>()!.BackgroundColor);
        Assert.Equal(dark.text, game.Named("Title").RequireComponent<Label>().Color);
    }

    /// <summary>
    /// A sliced picture squeezed far below its two borders is drawn with its ends out of shape
    /// (the window keeps the borders' width but halves their height); a slight squeeze does not show.
    /// </summary>
    [Theory]
    [InlineData("store", StoreScreen.ScreenName)]
    [InlineData("new brick", StoreScreen.PopupName)]
    [InlineData("restart question", "BoardOptions")]
    public void NoSlicedPictureIsSqueezedFarBelowItsBorders(string screen, string root)
    {
        Show(screen);
        // Raises the level beyond the 4 or 5 that Show reached, then runs a frame so the sizes are
        // measured after the change.
        game.Catalogue.UpdateMaxOpenLevel(6);
        game.Engine.RunFrames(1);
        var images = new List<Image>();
        game.Named(root).GetComponentsInChildren(images, includeInactive: true);
        var art = game.Engine.Assets.Art;
        // The shorter side must be at least three quarters of both borders together. With a border
        // of 20 the two need 40, so the limit is 30: a side of 32 passes and 28 fails. Pictures
        // with border 0 are not sliced and are skipped.
        var squeezed = images.Where(i => art.BorderOf(i.Sprite) > 0 && Math.Min(i.Rect.Width, i.Rect.Height) < 0.75f * 2 * art.BorderOf(i.Sprite))
            .Select(i => $"{Path(i.GameObject)}: {i.Rect.Width}x{i.Rect.Height}, border {art.BorderOf(i.Sprite)}").ToList();
        Assert.Contains(images, i => art.BorderOf(i.Sprite) > 0);
        Assert.True(squeezed.Count == 0, string.Join("\n", squeezed));
    }

    /// <summary>
    /// Walks up from the parent, so the field object itself does not count as on the board and must
    /// be themed. With no board open, field is null, nothing matches and the answer is false.
    /// </summary>
    private bool OnBoard(GameObject o)
    {
        var field = game.Board?.fieldTransform.GameObject;
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, field)) return true;
        return false;
    }

    private IEnumerable<Label> LiveLabels()
    {
        var labels = new List<Label>();
        foreach (var root in game.Engine.Roots) root.GetComponentsInChildren(labels);
        return labels.Where(l => l.IsActiveAndEnabled && l.Text.Length > 0);
    }

    /// <summary>
    /// Ties a label to its draw command by equal text and a position less than one unit away, so
    /// the same text elsewhere on the screen is not taken for it. Returns the first match, or -1 if
    /// there is none.
    /// </summary>
    private static int CommandOf(DrawList list, Label label)
    {
        var pivot = label.Rect.Position;
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
            if (commands[i].Kind == DrawKind.Text && commands[i].Text == label.Text
                && Vector2.Distance(commands[i].Position, new Vector2(pivot.X, pivot.Y)) < 1f) return i;
        return -1;
    }

    /// <summary>Points along the middle of where the text's glyphs fall in its rectangle.</summary>
    private static IEnumerable<Vector2> TextPoints(DrawCommand cmd)
    {
        // A command's position is that of its pivot: with a width of 200 and a pivot of 0.5, the
        // left edge lies 100 to the left of it.
        var min = cmd.Position - cmd.Pivot * cmd.Size;
        // Estimates the line at 0.55 of the font size per character, capped at the box. Three
        // characters at size 40 give 66; centred in a box of 200 they start 67 from its left edge.
        float width = MathF.Min(cmd.Size.X, cmd.Text!.Length * cmd.FontSize * 0.55f);
        float left = cmd.Align switch
        {
            TextAlign.Left => min.X,
            TextAlign.Right => min.X + cmd.Size.X - width,
            _ => min.X + (cmd.Size.X - width) / 2,
        };
        float y = min.Y + cmd.Size.Y / 2;
        // Five points from a quarter to three quarters of the width, which keeps the samples off
        // the ends, where the estimate may overshoot the real glyphs.
        for (int k = 2; k <= 6; k++) yield return new Vector2(left + width * k / 8f, y);
    }

    /// <summary>
    /// Recurses up to the root, giving names such as "Canvas/Card/Panel" that locate the element in
    /// a failure message.
    /// </summary>
    private static string Path(GameObject o) => o.Parent is null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
