using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Game.UI;

/// <summary>Where a rectangle sits in its parent: anchor box and pivot, as fractions.</summary>
public readonly record struct Anchor(Vector2 Min, Vector2 Max, Vector2 Pivot)
{
    public static readonly Anchor Centre = Point(0.5f, 0.5f);
    public static readonly Anchor Top = Point(0.5f, 1f);
    public static readonly Anchor Bottom = Point(0.5f, 0f);
    public static readonly Anchor Left = Point(0f, 0.5f);
    public static readonly Anchor Right = Point(1f, 0.5f);
    public static readonly Anchor TopLeft = Point(0f, 1f);
    public static readonly Anchor TopRight = Point(1f, 1f);
    public static readonly Anchor BottomLeft = Point(0f, 0f);
    public static readonly Anchor BottomRight = Point(1f, 0f);

    /// <summary>Fills the parent; position and size then shift and grow it from there.</summary>
    public static readonly Anchor Fill = new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));

    /// <summary>Anchored to one point of the parent, with the pivot at the same fraction of itself.</summary>
    public static Anchor Point(float x, float y) => new(new Vector2(x, y), new Vector2(x, y), new Vector2(x, y));

    /// <summary>Anchored to a point of the parent but pivoting about its own centre.</summary>
    public static Anchor CentredAt(float x, float y) => new(new Vector2(x, y), new Vector2(x, y), new Vector2(0.5f, 0.5f));

    /// <summary>A rectangle at <paramref name="position"/> from this anchor, of <paramref name="size"/>; a scale, if given, is set too.</summary>
    public Placement At(Vector2 position, Vector2 size, float? scale = null) => new(Min, Max, Pivot, position, size, scale);

    /// <summary>A square of side <paramref name="diameter"/> (a round button) at <paramref name="position"/> from this anchor.</summary>
    public Placement At(Vector2 position, float diameter) => At(position, new Vector2(diameter, diameter));
}

/// <summary>How a text is set: its size, its tone and its alignment in its rectangle.</summary>
public readonly record struct TextStyle(float Size, Tone Tone, TextAlign Align = TextAlign.Center);

/// <summary>
/// A rounded, shaded button: its caption on a face in <see cref="Face"/>, with an optional icon
/// before it. <see cref="Foreground"/>, when set, colours the caption and the icon instead of the
/// face's own choice (see <see cref="UiKit"/>).
/// </summary>
public sealed record ButtonOptions(string Caption, Tone Face)
{
    public string? Icon { get; init; }
    public float FontSize { get; init; } = 56f;
    public Action? OnClick { get; init; }
    public Tone? Foreground { get; init; }
}

/// <summary>A round button showing one icon on a face in <see cref="Face"/>.</summary>
public sealed record IconButtonOptions(string Icon, Tone Face)
{
    public Action? OnClick { get; init; }
    public Tone? Foreground { get; init; }
}

/// <summary>A round button switching between two icons; <see cref="OnChange"/> hears every change of its value.</summary>
public sealed record IconToggleOptions(string OnIcon, string OffIcon, Tone Face)
{
    public bool IsOn { get; init; }
    public Action<bool>? OnChange { get; init; }
    public Tone? Foreground { get; init; }
}

/// <summary>
/// Authoring of UI objects in code: rectangles, pictures, texts, buttons and toggles in the
/// game's look. Every helper takes the parent and the object's name, then what to show, then
/// where (an <see cref="Anchor"/> with a position and a size, in reference units: 1080 × 1920
/// portrait, y up, relative to the anchor), and returns the component it made; its object is
/// reachable from it. Every element takes its <see cref="Tone"/> as it is made. Captions and
/// icons follow their face: plain white on a plain colour, the on-accent caption and glyphs shown
/// as painted on a coloured role, the text colour on <see cref="Tone.Secondary"/>.
/// </summary>
public static class UiKit
{
    /// <summary>A screen root: a rectangle over the whole reference area with a canvas of its own.</summary>
    public static GameObject Screen(Engine engine, string name, int sortingOrder = 0)
    {
        var root = new GameObject(engine, name, ui: true);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return root;
    }

    /// <summary>Makes a picture cover the whole window, beyond the reference area (a screen's backdrop, a panel's scrim).</summary>
    public static Image Backdrop(Image image)
    {
        image.GameObject.AddComponent<FillWindow>();
        return image;
    }

    /// <summary>
    /// A rectangle over the reference area in a portrait window and over the whole window in a
    /// landscape one, so what is anchored to its corners sits in the window's corners whatever its
    /// shape (a HUD over a 3-D view that fills the window). Its place is fixed by the window: it
    /// does not move with an animated parent.
    /// </summary>
    public static GameObject Corners(GameObject parent, string name)
    {
        var o = Stretch(parent, name);
        var fill = o.AddComponent<FillWindow>();
        var layout = Landscape(o, Anchor.Fill.At(Vector2.Zero, Vector2.Zero));
        void Follow() => fill.Enabled = o.Engine.Screen.IsLandscape;
        layout.Applied += Follow;
        Follow();
        return o;
    }

    /// <summary>Where <paramref name="o"/> goes in a landscape window (it keeps its built place in a portrait one).</summary>
    public static ShapeLayout Landscape(GameObject o, Placement at) => ShapeLayout.For(o, at);

    public static GameObject Rect(GameObject parent, string name, Placement at)
    {
        var o = new GameObject(name, parent, ui: true);
        at.ApplyTo(o.Rect);
        return o;
    }

    /// <summary>A rectangle filling its parent (grown by <paramref name="grow"/> on every side).</summary>
    public static GameObject Stretch(GameObject parent, string name, float grow = 0f) =>
        Rect(parent, name, Anchor.Fill.At(Vector2.Zero, new Vector2(grow * 2, grow * 2)));

    public static Image Image(GameObject parent, string name, string? sprite, Tone tone, Placement at, bool catchTaps = false)
    {
        var image = Rect(parent, name, at).AddComponent<Image>();
        image.Sprite = sprite is null ? null : Sprite.Named(sprite);
        tone.Paint(image);
        image.RaycastTarget = catchTaps;
        return image;
    }

    public static Label Text(GameObject parent, string name, string text, TextStyle style, Placement at)
    {
        var label = Rect(parent, name, at).AddComponent<Label>();
        label.Text = text;
        label.FontSize = style.Size;
        style.Tone.Paint(label);
        label.Align = style.Align;
        return label;
    }

    public static Button Button(GameObject parent, string name, ButtonOptions options, Placement at)
    {
        var face = Image(parent, name, UiArt.Button, options.Face, at, catchTaps: true);
        var button = face.GameObject.AddComponent<Button>();
        var size = at.Size;
        float iconSize = MathF.Min(size.Y * 0.5f, 96f);
        float textShift = options.Icon is null ? 0f : iconSize * 0.55f;
        if (options.Icon is { } icon)
        {
            // The bold face averages about 0.62 em a letter on screen; a narrower guess puts a long
            // caption's first letter against the icon.
            float captionWidth = options.Caption.Length * options.FontSize * 0.62f;
            Image(face.GameObject, "Icon", icon, options.Foreground ?? Glyph(options.Face),
                Anchor.Centre.At(new Vector2(-captionWidth * 0.5f - iconSize * 0.1f, 6), new Vector2(iconSize, iconSize)));
        }
        Text(face.GameObject, "Caption", options.Caption, new TextStyle(options.FontSize, options.Foreground ?? Caption(options.Face)),
            Anchor.Fill.At(new Vector2(textShift, 6), new Vector2(-40, 0)));
        if (options.OnClick is { } onClick) button.AddListener(onClick);
        return button;
    }

    /// <summary>A round shaded button showing one icon, in a square (<see cref="Anchor.At(Vector2, float)"/>).</summary>
    public static Button IconButton(GameObject parent, string name, IconButtonOptions options, Placement at)
    {
        var face = RoundFace(parent, name, options.Face, at);
        var button = face.GameObject.AddComponent<Button>();
        RoundIcon(face, "Icon", options.Icon, options.Foreground ?? Glyph(options.Face));
        if (options.OnClick is { } onClick) button.AddListener(onClick);
        return button;
    }

    /// <summary>A round button that switches between two icons, in a square (<see cref="Anchor.At(Vector2, float)"/>).</summary>
    public static Toggle IconToggle(GameObject parent, string name, IconToggleOptions options, Placement at)
    {
        var face = RoundFace(parent, name, options.Face, at);
        var toggle = face.GameObject.AddComponent<Toggle>();
        var glyph = options.Foreground ?? Glyph(options.Face);
        toggle.OnGraphic = RoundIcon(face, "On", options.OnIcon, glyph).GameObject;
        toggle.OffGraphic = RoundIcon(face, "Off", options.OffIcon, glyph).GameObject;
        toggle.SetIsOnWithoutNotify(options.IsOn);
        if (options.OnChange is { } onChange) toggle.AddListener(onChange);
        return toggle;
    }

    private static Image RoundFace(GameObject parent, string name, Tone tone, Placement at) =>
        Image(parent, name, UiArt.RoundButton, tone, at, catchTaps: true);

    private static Image RoundIcon(Image face, string name, string icon, Tone tone)
    {
        float diameter = face.Rect.SizeDelta.X;
        return Image(face.GameObject, name, icon, tone, Anchor.Centre.At(new Vector2(0, diameter * 0.03f), diameter * 0.5f));
    }

    /// <summary>A soft rounded panel (sliced, so any size keeps its rounded corners).</summary>
    public static Image Panel(GameObject parent, string name, Placement at, Tone tone, bool catchTaps = false) =>
        Image(parent, name, UiArt.Panel, tone, at, catchTaps);

    /// <summary>A rounded pill behind a counter or a notice.</summary>
    public static Image Pill(GameObject parent, string name, Placement at, Tone tone) =>
        Image(parent, name, UiArt.Pill, tone, at);

    private static Tone Caption(Tone face) => face.Role is null ? Color.White : face == Tone.Secondary ? Tone.Ink : Tone.OnAccent;
    private static Tone Glyph(Tone face) => face.Role is null ? Color.White : face == Tone.Secondary ? Tone.Ink : Tone.Picture;

    /// <summary>An empty, clearly named place another screen fills in (a button slot, a panel host).</summary>
    public static GameObject Slot(GameObject parent, string name, Placement at) => Rect(parent, name, at);
}
