/*
 * Drives VNKStageSelector on a small canvas built in code, with three stages, an in-memory store
 * and an engine without the game's own setup. A test first puts what it needs into the store, then
 * builds the selector with Selector, then runs one frame so the selector reads its scores and
 * selection, and only then presses buttons or steps stages. Results are read from the selector's
 * fields, the labels, the store and the list of scene names that were loaded.
 */
using System.Numerics;
using Brickyard.Game.Tests.Progress;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.Storage;
using Brickyard.Platform.UI;
using Varnok;
using Varnok.Types;
using Xunit;

namespace Brickyard.Game.Tests.Smash;

public sealed class StageSelectorTests : IDisposable
{
    private readonly CountingStore store = new();
    private readonly Engine engine;
    private readonly List<string> loads = [];

    public StageSelectorTests()
    {
        engine = new Engine(new EngineOptions { Settings = store });
        // The scenes build nothing and only record their name, so loads tells which scene was
        // started and how often.
        foreach (var name in new[] { "Game", "Stage2", "Stage3" }) engine.Scenes.Register(name, _ => loads.Add(name));
    }

    public void Dispose() => engine.Dispose();

    private static readonly TweenClip Wobble = new("Wobble", Track.Scale(Keyframe.At(0f, 0.8f), Keyframe.At(0.4f, 1f)));

    private static Template Icon(string name) => new(name, false, o => o.AddComponent<ClipPlayer>().Clip = Wobble);

    /// <summary>A start screen of three stages with the given high scores and unlock thresholds.</summary>
    private VNKStageSelector Selector(int[] highScores, int[] toUnlock, Action<VNKStageSelector>? configure = null)
    {
        string[] scenes = ["Game", "Stage2", "Stage3"];
        // A zero score is left out of the store, so the stage has no entry at all; this also keeps
        // a value seeded beforehand under the same key from being overwritten.
        for (int i = 0; i < scenes.Length; i++)
            if (highScores[i] != 0) store.SetInt(Stage.HighScoreKey(scenes[i]), highScores[i]);
        using (engine.Build())
        {
            var canvas = new GameObject(engine, "Canvas", ui: true);
            Button MakeButton(string name) => new GameObject(name, canvas, ui: true).AddComponent<Button>();
            var bar = new GameObject("StarBar", canvas, ui: true).Rect;
            bar.SizeDelta = new Vector2(300, 40);
            var selector = canvas.AddComponent<VNKStageSelector>();
            selector.highScoreText = new GameObject("HighScore", canvas, ui: true).AddComponent<Label>();
            selector.starTextObject = new GameObject("Stars", canvas, ui: true).AddComponent<Label>();
            selector.buttonNextStage = MakeButton("Next");
            selector.buttonPrevStage = MakeButton("Prev");
            selector.buttonStartGame = MakeButton("Start");
            selector.starBar = bar;
            selector.stageIconPosition = new Vector3(0, 1.5f, 4);
            for (int i = 0; i < scenes.Length; i++)
                selector.stages.Add(new Stage { sceneName = scenes[i], starsToUnlock = toUnlock[i], stageIcon = Icon("Icon" + (i + 1)) });
            // Runs last, on the finished selector but before its first frame, so a test can
            // replace or null any part before the selector uses it.
            configure?.Invoke(selector);
            return selector;
        }
    }

    /// <summary>
    /// The default of -1 tells a missing entry apart from stage 0.
    /// </summary>
    private int StoredStage => store.GetInt("CurrentStage", -1);

    [Fact]
    public void NextAndPreviousWrapAroundAndEveryStepIsStoredAtOnce()
    {
        var s = Selector([0, 0, 0], [0, 0, 0]);
        engine.RunFrames(1);
        Assert.Equal(0, s.currentStage);

        (Button button, int expected)[] steps =
            [(s.buttonPrevStage, 2), (s.buttonNextStage, 0), (s.buttonNextStage, 1), (s.buttonNextStage, 2), (s.buttonNextStage, 0), (s.buttonPrevStage, 2), (s.buttonPrevStage, 1)];
        // No frame runs between a press and its checks, so the index, the stored value and the
        // icon must all change within the press itself. Icon names count from one: index 2 shows
        // Icon3.
        foreach (var (button, expected) in steps)
        {
            button.Press();
            Assert.Equal(expected, s.currentStage);
            Assert.Equal(expected, StoredStage);
            Assert.Equal("Icon" + (expected + 1), s.currentIcon!.Name);
        }
    }

    [Fact]
    public void HighScoresGiveStarsTheBarAndTheTotal()
    {
        var s = Selector([250, 450, 0], [0, 0, 0]);
        engine.RunFrames(1);
        Assert.Equal(5, s.totalStars);
        // 250 points give two stars and 450 give three, so the total is 5.
        Assert.Equal([2, 3, 0], s.stages.Select(s.Stars));

        // The bar starts 300 wide: two stars leave 200, three the full 300 and none 0, while the
        // height stays 40. Each pass checks the current stage before stepping to the next.
        float[] widths = [200f, 300f, 0f];
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(widths[i], s.starBar!.SizeDelta.X, 3);
            Assert.Equal(40f, s.starBar.SizeDelta.Y);
            Assert.Equal(s.stages[i].highscore.ToString(System.Globalization.CultureInfo.InvariantCulture), s.highScoreText!.Text);
            s.ChangeStage(1);
        }
    }

    [Fact]
    public void AStageNeedingMoreStarsShowsTheMissingCountAndCannotBeStarted()
    {
        // The scores give 5 stars in total. The second stage needs 7, so it shows 2 missing; the
        // third needs exactly 5, which is enough.
        var s = Selector([250, 450, 0], [0, 7, 5]);
        engine.RunFrames(1);
        Assert.Equal("GO!", s.starTextObject!.Text);
        Assert.True(s.buttonStartGame.Interactable);

        s.buttonNextStage.Press();
        Assert.Equal("2", s.starTextObject.Text);
        Assert.False(s.buttonStartGame.Interactable);
        // The press on the locked button is followed by a frame, so a scene load it had requested
        // would show up in loads.
        s.buttonStartGame.Press();
        engine.RunFrames(1);
        Assert.Empty(loads);

        s.buttonNextStage.Press();
        Assert.Equal("GO!", s.starTextObject.Text);
        Assert.True(s.buttonStartGame.Interactable);
    }

    // A best score that does not read, and the good copy's (null: none).
    public static TheoryData<string, int?, int> UnreadableBestScores => new()
    {
        { "negative", 250, 250 },
        { "negative", null, 0 },
        { "text", 250, 250 },
        { "text", null, 0 },
        { "empty", 250, 250 },
        { "empty", null, 0 },
        { "NaN", 250, 250 },
        { "NaN", null, 0 },
    };

    [Theory]
    [MemberData(nameof(UnreadableBestScores))]
    public void ABestScoreThatDoesNotReadIsTakenFromTheGoodCopyOrZeroAndNeverBlocksPlay(string stored, int? copy, int read)
    {
        string key = Stage.HighScoreKey("Game");
        // Seeded before Selector, whose zero scores do not touch this key. The last case puts a
        // float where a whole number is expected.
        store.Seed(key, stored switch
        {
            "negative" => SettingValue.Of(-5),
            "text" => SettingValue.Of("lots"),
            "empty" => SettingValue.Of(""),
            _ => SettingValue.Of(float.NaN),
        });
        if (copy is { } good) store.GoodCopy[key] = SettingValue.Of(good);

        var s = Selector([0, 0, 0], [0, 3, 0]);
        engine.RunFrames(1);

        Assert.Equal(read, s.stages[0].highscore);
        Assert.Equal(read.ToString(System.Globalization.CultureInfo.InvariantCulture), s.highScoreText!.Text);
        // Only the first stage can have a score here, so its stars are the total: 250 gives 2, and
        // 0 gives 0.
        Assert.Equal(read / s.scoreForStar, s.totalStars);
        // Reading also mends the store: the entry now holds the good copy's value, or is gone when
        // there was no copy.
        Assert.Equal(copy is null ? null : read.ToString(System.Globalization.CultureInfo.InvariantCulture), store.Text(key));
        Assert.Contains(engine.Log.Lines, l => l.StartsWith($"Warning: {key}: the stored value could not be read", StringComparison.Ordinal));
        s.buttonStartGame.Press();
        engine.RunFrames(1);
        Assert.Equal(["Game"], loads);
    }

    [Theory]
    [InlineData(0, "Game")]
    [InlineData(1, "Stage2")]
    [InlineData(2, "Stage3")]
    public void EachStageStartsItsOwnScene(int stage, string scene)
    {
        store.SetInt("CurrentStage", stage);
        var s = Selector([0, 0, 0], [0, 0, 0]);
        engine.RunFrames(1);
        s.buttonStartGame.Press();
        engine.RunFrames(1);
        Assert.Equal([scene], loads);
    }

    /// <summary>
    /// With nothing stored, the configured stage 1 is used. A stored 9 or 3 lies past the last
    /// index, 2, and becomes 0; -1 wraps to the last stage; 2 is valid and beats the configured 0.
    /// The outcome is written back in each case.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(9, 1, 0)]
    [InlineData(3, 1, 0)]
    [InlineData(-1, 0, 2)]
    [InlineData(2, 0, 2)]
    public void TheStoredSelectionWinsAndIsBroughtBackIntoTheList(int? stored, int configured, int selected)
    {
        if (stored is { } value) store.SetInt("CurrentStage", value);
        var s = Selector([0, 0, 0], [0, 0, 0], c => c.currentStage = configured);
        engine.RunFrames(1);
        Assert.Equal(selected, s.currentStage);
        Assert.Equal(selected, StoredStage);
    }

    [Fact]
    public void TheSpinCarriesItsAngleFromOneIconToTheNext()
    {
        var s = Selector([0, 0, 0], [0, 0, 0]);
        engine.RunFrames(1);
        var first = s.currentIcon!;
        Assert.Equal(new Vector3(0, 1.5f, 4), first.Transform.Position);
        engine.RunSeconds(0.5f);
        float angle = first.Transform.EulerAngles.Y;
        // Half a second turns the icon by about 50 degrees, so it spins at roughly 100 degrees a
        // second; the range leaves room for the frame already run.
        Assert.InRange(angle, 49f, 52f);

        s.buttonNextStage.Press();
        var second = s.currentIcon!;
        Assert.NotSame(first, second);
        // Compared before another frame runs, so the new icon must take over the angle within the
        // press.
        Assert.Equal(angle, s.stageRotation, 3);
        Assert.Equal(angle, second.Transform.EulerAngles.Y, 3);
        Assert.True(second.GetComponent<ClipPlayer>()!.IsPlayingClip("Wobble"));
        engine.RunFrames(1);
        // The variable still holds the reference; the comparison is true because a destroyed
        // object counts as equal to null.
        Assert.True(first == null, "the previous icon is removed");
        Assert.Single(engine.Roots, r => r.Name.StartsWith("Icon", StringComparison.Ordinal));

        engine.RunSeconds(1f);
        Assert.InRange(second.Transform.EulerAngles.Y, angle + 99f, angle + 102f);
    }

    [Fact]
    public void NoPointsPerStarMeansNoStarsAnywhere()
    {
        // Zero points per star must not end in a division by zero: even 900 points earn nothing,
        // so the second stage still lacks its 1 star.
        var s = Selector([250, 450, 900], [0, 1, 0], c => c.scoreForStar = 0);
        engine.RunFrames(1);
        Assert.Equal(0, s.totalStars);
        Assert.Equal(0f, s.starBar!.SizeDelta.X);
        s.ChangeStage(1);
        Assert.Equal("1", s.starTextObject!.Text);
    }

    [Fact]
    public void OptionalPartsMayBeMissing()
    {
        var s = Selector([120, 0, 0], [0, 0, 0], c =>
        {
            c.highScoreText = null;
            c.starTextObject = null;
            c.starBar = null;
            // Stepping onto a stage without an icon must clear the current one, and stepping on
            // from there must work with no previous icon to remove.
            c.stages[1].stageIcon = null;
        });
        engine.RunFrames(1);
        s.ChangeStage(1);
        Assert.Null(s.currentIcon);
        s.ChangeStage(1);
        Assert.Equal("Icon3", s.currentIcon!.Name);
    }
}
