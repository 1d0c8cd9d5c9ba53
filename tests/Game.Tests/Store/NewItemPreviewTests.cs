/*
 * Tests the popup that presents a newly reached level. The constructor builds a full-size root
 * with a transparent catcher image, a hidden popup and the NewItemPreview that links them. Tests
 * then announce levels through the catalogue, or through CatalogueRaise for arguments it would not
 * produce, and check the popup together with the catcher. A frame has to run before an
 * announcement, because the preview does not hear events until then.
 */
using Brickyard.Game.Store;
using Brickyard.Game.Tests.Progress;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Store;

public sealed class NewItemPreviewTests : IDisposable
{
    /// <summary>
    /// Four prices give levels 0 to 3, so level 4 is the first one without an entry.
    /// </summary>
    private readonly TestGame game = TestGame.WithPrices(10, 20, 30, 40);
    private readonly NewItemPreview preview;
    private readonly GameObject popup;
    private readonly Image catcher;

    public NewItemPreviewTests()
    {
        using (game.Engine.Build())
        {
            var root = new GameObject(game.Engine, "new item", ui: true);
            root.Rect.Stretch();
            catcher = root.AddComponent<Image>();
            catcher.Color = Color.Clear;
            // While this is on, the stretched catcher takes a tap anywhere on the screen, so it
            // may be on only as long as the popup is open.
            catcher.RaycastTarget = false;
            popup = new GameObject("popup", root, ui: true);
            popup.SetActive(false);
            preview = root.AddComponent<NewItemPreview>();
            preview.panel = popup;
            preview.icon = new GameObject("icon", popup, ui: true).AddComponent<Image>();
            preview.title = new GameObject("title", popup, ui: true).AddComponent<Label>();
        }
    }

    public void Dispose() => game.Dispose();

    private static void Reach(int level) => StoreFixture.Catalogue.UpdateMaxOpenLevel(level);

    [Fact]
    public void ANewLevelOpensThePopupAndATapClosesIt()
    {
        game.Engine.RunFrames(1);
        Reach(2);
        Assert.True(popup.ActiveSelf);
        Assert.Equal("T2", preview.title.Text);
        Assert.Equal("t-2", preview.icon.Sprite!.Id);
        Assert.True(catcher.RaycastTarget);

        game.Engine.Click(new System.Numerics.Vector2(300, 300));
        Assert.False(popup.ActiveSelf);
        Assert.False(catcher.RaycastTarget);
    }

    [Fact]
    public void TwoLevelsWhileOpenShowTheLaterOne()
    {
        game.Engine.RunFrames(1);
        Reach(1);
        Reach(3);
        Assert.True(popup.ActiveSelf);
        Assert.Equal("T3", preview.title.Text);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 4)]
    [InlineData(true, 99)]
    public void NothingToShowLeavesThePopupAlone(bool value, int level)
    {
        game.Engine.RunFrames(1);
        CatalogueRaise.UnlockedNewLevel(game.Engine, value, level);
        Assert.False(popup.ActiveSelf);
        Assert.False(catcher.RaycastTarget);
    }

    [Fact]
    public void AnAnnouncementBeforeTheFirstFrameDoesNotReachIt()
    {
        Reach(2);
        game.Engine.RunFrames(1);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void ADestroyedPopupNoLongerHearsNewLevels()
    {
        game.Engine.RunFrames(1);
        // The popup is a child of the destroyed root and goes with it; a handler still subscribed
        // would act on a dead object when level 3 is announced.
        preview.GameObject.Destroy();
        game.Engine.RunFrames(1);
        Reach(3);
        Assert.False(EngineObject.Exists(popup));
    }
}
