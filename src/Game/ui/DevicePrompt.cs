using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Game.UI;

/// <summary>
/// A prompt that follows the device the player used last: the keys' line after a key press (and
/// before any press), a row of the pad's glyphs with their words after a pad press, nothing after
/// a mouse press, where it would only clutter. One that does not follow shows both, one above
/// the other (the options, which say how both play).
/// </summary>
public sealed class DevicePrompt : Component
{
    public GameObject keys = null!;
    public GameObject pad = null!;
    public bool followDevice = true;

    private InputDevice shown = (InputDevice)(-1);

    protected override void OnUpdate()
    {
        if (!followDevice) return;
        var device = Engine.Input.LastDevice;
        if (device == shown) return;
        shown = device;
        keys.SetActive(device is InputDevice.None or InputDevice.Keyboard);
        pad.SetActive(device == InputDevice.Pad);
    }

    /// <summary>One glyph of the pad's row and the word after it.</summary>
    public readonly record struct Part(PadButton Button, string Word);

    /// <summary>
    /// Builds a prompt in <paramref name="at"/>: the keys' text, and the pad's row centred in the
    /// same place (or, when it does not follow the device, below the text).
    /// </summary>
    public static DevicePrompt Build(GameObject parent, string name, string keysText, IReadOnlyList<Part> padParts, TextStyle style, Placement at, bool followDevice = true)
    {
        var holder = UiKit.Rect(parent, name, at);
        var size = at.Size;
        float line = followDevice ? 0f : size.Y / 4f;
        var keys = UiKit.Text(holder, "KeyText", keysText, style, Anchor.Centre.At(new Vector2(0, line), new Vector2(size.X, followDevice ? size.Y : size.Y / 2f)));
        var row = UiKit.Rect(holder, "PadRow", Anchor.Centre.At(new Vector2(0, -line), new Vector2(size.X, followDevice ? size.Y : size.Y / 2f)));
        LayRow(row, padParts, style);
        var prompt = holder.AddComponent<DevicePrompt>();
        prompt.keys = keys.GameObject;
        prompt.pad = row;
        prompt.followDevice = followDevice;
        if (followDevice) row.SetActive(false);
        return prompt;
    }

    // Text is not measured before it is drawn, so a word's width is taken from its letters: the
    // game's font averages about half its size a letter.
    private const float LetterWidth = 0.54f, Gap = 0.5f;

    private static void LayRow(GameObject row, IReadOnlyList<Part> parts, TextStyle style)
    {
        float glyph = style.Size * 1.7f, space = style.Size * 0.3f;
        var widths = parts.Select(p => glyph + space + p.Word.Length * style.Size * LetterWidth).ToArray();
        float total = widths.Sum() + style.Size * Gap * 2f * (parts.Count - 1);
        float x = -total / 2f;
        for (int i = 0; i < parts.Count; i++)
        {
            UiKit.Image(row, "Glyph" + (i + 1), PadArt.Of(parts[i].Button), Tone.Picture, Anchor.Centre.At(new Vector2(x + glyph / 2f, 0), new Vector2(glyph, glyph)));
            float word = widths[i] - glyph - space;
            UiKit.Text(row, "Word" + (i + 1), parts[i].Word, style with { Align = TextAlign.Left },
                Anchor.Centre.At(new Vector2(x + glyph + space + (word + style.Size) / 2f, 2), new Vector2(word + style.Size, glyph)));
            x += widths[i] + style.Size * Gap * 2f;
        }
    }
}
