/*
 * Checks how theme colours reach images, labels and cameras, and how a button press picks, stores
 * and applies the next theme. The tests run on a game with two themes, A at index 0 and B at index
 * 1. A coloured component takes its first colour in the first frame after it is made, so tests set
 * role and index, then run a frame. After that, assigning CurrentTheme on the shared
 * ThemeController recolours within the assignment itself. The button tests read the stored
 * setting, the controller and the user's progress, which have to agree after a press.
 */
using Brickyard.Game.Progress;
using Brickyard.Game.Tests.Progress;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;
using ColorType = Brickyard.Game.UI.SetThemeColor.ColorType;

namespace Brickyard.Game.Tests.Ui;

public sealed class ThemedColouringTests : IDisposable
{
    private readonly TestGame game = ThemeAssets.TwoThemes();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Role and index are set after AddComponent but before a frame runs. That is early enough,
    /// because the component reads them in its first frame.
    /// </summary>
    private (Image Image, SetThemeColor Themed) Themed(ColorType role, int index = 0)
    {
        var o = new GameObject(game.Engine, $"{role}[{index}]", ui: true);
        var image = o.AddComponent<Image>();
        var themed = o.AddComponent<SetThemeColor>();
        themed.colorType = role;
        themed.index = index;
        return (image, themed);
    }

    // Theme A has three label colours #010000..#010002 and two sprite colours #020000..#020001.
    [Theory]
    [InlineData(ColorType.Text, 0, "#070707")]
    [InlineData(ColorType.Background, 5, "#0A0A0A")]
    [InlineData(ColorType.Field, 0, "#060606")]
    [InlineData(ColorType.Empty, 0, "#050505")]
    [InlineData(ColorType.Label, 1, "#010001")]
    [InlineData(ColorType.Label, 7, "#010002")]
    [InlineData(ColorType.Label, -1, "#010000")]
    [InlineData(ColorType.Sprite, 1, "#020001")]
    [InlineData(ColorType.Sprite, 2, "#020001")]
    [InlineData(ColorType.Sprite, int.MinValue, "#020000")]
    public void EachRoleTakesItsColourWithTheIndexClamped(ColorType role, int index, string expected)
    {
        // A role with one colour ignores the index, as Background with 5 shows. Where there is a
        // list, the index is clamped to it: label 7 becomes 2 and gives #010002, while -1 becomes
        // 0 and gives #010000.
        var (image, _) = Themed(role, index);
        Assert.Equal(Color.White, image.Color);
        game.Engine.RunFrames(1);
        Assert.Equal(Color.FromHex(expected), image.Color);
    }

    [Fact]
    public void ALabelTakesTheThemeAsItsTextColour()
    {
        var o = new GameObject(game.Engine, "caption", ui: true);
        var label = o.AddComponent<Label>();
        o.AddComponent<SetThemeColor>().colorType = ColorType.Text;
        game.Engine.RunFrames(1);
        Assert.Equal(Color.FromHex("#070707"), label.Color);
    }

    [Fact]
    public void EveryLivingComponentRecoloursAtOnceAndADestroyedOneIsNoLongerCalled()
    {
        var background = Themed(ColorType.Background);
        var kept = Themed(ColorType.Background);
        var gone = Themed(ColorType.Background);
        var cameraObject = new GameObject(game.Engine, "camera");
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<SetCameraColor>();
        game.Engine.RunFrames(1);
        Assert.Equal(Color.FromHex("#0A0A0A"), camera.BackgroundColor);
        Assert.Equal(background.Image.Color, camera.BackgroundColor);

        // A frame runs between the destruction and the theme change, so the component has left
        // before the controller notifies the others.
        gone.Image.GameObject.Destroy();
        game.Engine.RunFrames(1);
        var controller = ThemeController.Instance;
        // No frame follows this assignment, so the new colours below can only come from the setter
        // calling the components directly.
        controller.CurrentTheme = controller.GetThemes()[1];

        Assert.Equal(Color.FromHex("#0B0B0B"), camera.BackgroundColor);
        Assert.Equal(Color.FromHex("#0B0B0B"), background.Image.Color);
        Assert.Equal(Color.FromHex("#0B0B0B"), kept.Image.Color);
        // Still theme A's background: the destroyed component was not called for theme B.
        Assert.Equal(Color.FromHex("#0A0A0A"), gone.Image.Color);
    }

    [Fact]
    public void NothingIsColouredBeforeTheFirstFrame()
    {
        var (image, _) = Themed(ColorType.Text);
        var controller = ThemeController.Instance;
        // The component does not follow theme changes until its first frame, so even a real change
        // leaves the image white.
        controller.CurrentTheme = controller.GetThemes()[1];
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void ARoleOutsideTheEnumerationIsRejectedAndTheGraphicKeepsItsColour()
    {
        var (image, themed) = Themed(ColorType.Text);
        game.Engine.RunFrames(1);
        // The bad role is set only after a frame has coloured the image, so the exception comes
        // out of the theme assignment and there is an earlier colour to keep.
        themed.colorType = (ColorType)6;
        var controller = ThemeController.Instance;

        Assert.Throws<ArgumentOutOfRangeException>(() => controller.CurrentTheme = controller.GetThemes()[1]);
        Assert.Equal(Color.FromHex("#070707"), image.Color);
    }
}

public sealed class ThemeButtonTests : IDisposable
{
    private readonly TestGame game = ThemeAssets.TwoThemes();

    public void Dispose() => game.Dispose();

    private ThemeButton Button()
    {
        // The presets are loaded by name from the engine's assets, light as A and dark as B. The
        // expected names in these tests rest on that pairing.
        var button = new GameObject(game.Engine, "theme").AddComponent<ThemeButton>();
        button.lightTheme = ThemePreset.Load(game.Engine.Assets, "A");
        button.darkTheme = ThemePreset.Load(game.Engine.Assets, "B");
        return button;
    }

    [Fact]
    public void OnAFreshInstallationPressesAlternateDarkAndLight()
    {
        var button = Button();
        var seen = new List<string>();
        ThemeController.Instance.ThemeChanged += t => seen.Add(t.Name);
        // With no key stored, the first press goes to dark: it writes 0 and applies B. The second
        // finds 0, writes 1 and applies A.
        Assert.False(game.Store.HasKey(ThemeButton.SettingKey));

        button.ChangeState();
        Assert.Equal(0, game.Store.GetInt(ThemeButton.SettingKey, -1));
        Assert.Equal("B", ThemeController.Instance.CurrentTheme.Name);
        Assert.Equal("B", UserProgress.Current.CurrentThemeId);

        button.ChangeState();
        Assert.Equal(1, game.Store.GetInt(ThemeButton.SettingKey, -1));
        Assert.Equal("A", UserProgress.Current.CurrentThemeId);
        Assert.Equal(["B", "A"], seen);
    }

    [Theory]
    [InlineData(1, 0, "B")]
    [InlineData(0, 1, "A")]
    [InlineData(2, 1, "A")]
    [InlineData(-1, 1, "A")]
    public void APressWritesTheOppositeOfWhatIsStored(int stored, int written, string applied)
    {
        // Only a stored 1 counts as light and turns to 0. Other values, such as 2 or -1, are
        // handled like 0 and turn to 1.
        game.Store.SetInt(ThemeButton.SettingKey, stored);
        Button().ChangeState();
        // The default of -1 is never a written value, so a missing key cannot pass for 0 or 1.
        Assert.Equal(written, game.Store.GetInt(ThemeButton.SettingKey, -1));
        Assert.Equal(applied, ThemeController.Instance.CurrentTheme.Name);
    }

    [Fact]
    public void ThePresetsOfTheButtonAreTheCollectionsOwn()
    {
        var button = Button();
        // Compared by reference: loading a preset by name has to give the very object the
        // controller lists, not an equal copy.
        Assert.Same(ThemeController.Instance.GetThemes()[0], button.lightTheme);
        Assert.Same(ThemeController.Instance.GetThemes()[1], button.darkTheme);
    }
}
