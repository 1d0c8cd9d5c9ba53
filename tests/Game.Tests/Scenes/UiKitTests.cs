/*
 * Builds buttons, toggles and images through UiKit on one screen and checks the tone each part
 * ends up with. The constructor makes that screen from the fixture's engine, so the fixture has to
 * exist first, and Dispose ends it after each case. ToneOf reads a tone back as a theme role when
 * the element has a SetThemeColor, and as the plain graphic colour otherwise, so both kinds can be
 * compared with the tone that was asked for.
 */
using System.Numerics;
using Brickyard.Game.Tests.Merge;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

/// <summary>The UI kit's tones: what captions and icons take on each kind of face, and how a tone colours an element.</summary>
public sealed class UiKitTests : IDisposable
{
    private readonly BoardFixture game = new();
    private readonly GameObject screen;

    public UiKitTests() => screen = UiKit.Screen(game.Engine, "Screen");

    public void Dispose() => game.Dispose();

    /// <summary>The tone an element was given: its theme role, or its plain colour.</summary>
    private static Tone ToneOf(GameObject o) =>
        o.GetComponent<SetThemeColor>() is { } themed ? Tone.Of(themed.colorType, themed.index) : o.RequireComponent<Graphic>().Color;

    [Theory]
    [InlineData("plain face")]
    [InlineData("coloured face")]
    [InlineData("secondary face")]
    [InlineData("foreground given")]
    public void CaptionsAndIconsTakeTheToneTheirFaceCallsFor(string face)
    {
        // The casts in the first arm settle the tuple's types, because a bare null in the later
        // arms has none. On the coloured face the caption and the icon differ: OnAccent for the
        // text, Picture for the glyph.
        var (tone, foreground, caption, glyph) = face switch
        {
            "plain face" => ((Tone)Palette.Green, (Tone?)null, (Tone)Color.White, (Tone)Color.White),
            "coloured face" => (Tone.Green, null, Tone.OnAccent, Tone.Picture),
            "secondary face" => (Tone.Secondary, null, Tone.Ink, Tone.Ink),
            _ => (Tone.Secondary, Tone.Icon, Tone.Icon, Tone.Icon),
        };
        var place = Anchor.Centre.At(Vector2.Zero, new Vector2(400, 120));
        var button = UiKit.Button(screen, "Button", new ButtonOptions("Go", tone) { Icon = UiArt.Play, Foreground = foreground }, place);
        var round = UiKit.IconButton(screen, "Round", new IconButtonOptions(UiArt.Home, tone) { Foreground = foreground }, Anchor.Centre.At(Vector2.Zero, 120));
        var toggle = UiKit.IconToggle(screen, "Toggle", new IconToggleOptions(UiArt.Note, UiArt.NoteOff, tone) { Foreground = foreground }, Anchor.Centre.At(Vector2.Zero, 120));

        Assert.Equal(tone, ToneOf(button.GameObject));
        Assert.Equal(caption, ToneOf(button.GameObject.Find("Caption")!));
        Assert.Equal(glyph, ToneOf(button.GameObject.Find("Icon")!));
        Assert.Equal(glyph, ToneOf(round.GameObject.Find("Icon")!));
        Assert.Equal(glyph, ToneOf(toggle.OnGraphic!));
        Assert.Equal(glyph, ToneOf(toggle.OffGraphic!));
    }

    [Fact]
    public void ARoleToneShowsTheThemeAtOnceAndFollowsItAPlainOneKeepsItsColour()
    {
        var place = Anchor.Centre.At(Vector2.Zero, new Vector2(100, 100));
        var themed = UiKit.Image(screen, "Themed", null, Tone.Title, place);
        var plain = UiKit.Image(screen, "Plain", null, Palette.Gold, place);
        var controller = ThemeController.Instance;
        // The two themes need different title colours, or the check after the switch would pass
        // with nothing changed.
        var (light, dark) = (controller.GetThemes()[0], controller.GetThemes()[^1]);
        Assert.Equal(light.labelColors[ThemeRoles.TitleLabel], themed.Color); // before its first frame

        game.Engine.RunFrames(1);
        // No frame runs between this assignment and the reads below, so the themed image must
        // already give the new colour without waiting for an update.
        controller.CurrentTheme = dark;
        Assert.Equal(dark.labelColors[ThemeRoles.TitleLabel], themed.Color);
        Assert.Equal(Palette.Gold, plain.Color);
    }
}
