using System.Numerics;
using Brickyard.Game.Scenes.Art;
using Brickyard.Platform;

namespace Brickyard.Game.Scenes;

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
}

/// <summary>
/// Authoring of UI objects in code: rectangles, pictures, texts, buttons and toggles in the
/// game's look. Every helper returns the component it made; its object is reachable from it.
/// Positions and sizes are reference units (1080 × 1920 portrait, y up) relative to the anchor.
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

    /// <summary>Where <paramref name="o"/> goes in a landscape window (it keeps its built place in a portrait one).</summary>
    public static ShapeLayout Landscape(GameObject o, Anchor anchor, Vector2 position, Vector2 size, float? scale = null) =>
        ShapeLayout.For(o, new Placement(anchor.Min, anchor.Max, anchor.Pivot, position, size, scale));

    public static GameObject Rect(GameObject parent, string name, Anchor anchor, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name, parent, ui: true);
        var r = o.Rect;
        r.AnchorMin = anchor.Min;
        r.AnchorMax = anchor.Max;
        r.Pivot = anchor.Pivot;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return o;
    }

    /// <summary>A rectangle filling its parent (grown by <paramref name="grow"/> on every side).</summary>
    public static GameObject Stretch(GameObject parent, string name, float grow = 0f) =>
        Rect(parent, name, Anchor.Fill, Vector2.Zero, new Vector2(grow * 2, grow * 2));

    public static Image Image(GameObject parent, string name, string? sprite, Tone tone, Anchor anchor, Vector2 position, Vector2 size, bool catchTaps = false)
    {
        var image = Rect(parent, name, anchor, position, size).AddComponent<Image>();
        image.Sprite = sprite is null ? null : Sprite.Named(sprite);
        tone.Paint(image);
        image.RaycastTarget = catchTaps;
        return image;
    }

    public static Label Text(GameObject parent, string name, string text, float fontSize, Tone tone, Anchor anchor, Vector2 position, Vector2 size, TextAlign align = TextAlign.Center)
    {
        var label = Rect(parent, name, anchor, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        tone.Paint(label);
        label.Align = align;
        return label;
    }

    /// <summary>A rounded, shaded button in <paramref name="tone"/> with a caption and an optional icon before it.</summary>
    public static Button Button(GameObject parent, string name, string caption, Tone tone, Anchor anchor, Vector2 position, Vector2 size, Action? onClick = null, string? icon = null, float fontSize = 56f)
    {
        var face = Image(parent, name, UiArt.Button, tone, anchor, position, size, catchTaps: true);
        var button = face.GameObject.AddComponent<Button>();
        float iconSize = MathF.Min(size.Y * 0.5f, 96f);
        float textShift = icon is null ? 0f : iconSize * 0.55f;
        if (icon is not null)
        {
            float captionWidth = caption.Length * fontSize * 0.55f;
            Image(face.GameObject, "Icon", icon, Glyph(tone), Anchor.Centre, new Vector2(-captionWidth * 0.5f - iconSize * 0.1f, 6), new Vector2(iconSize, iconSize));
        }
        Text(face.GameObject, "Caption", caption, fontSize, Caption(tone), Anchor.Fill, new Vector2(textShift, 6), new Vector2(-40, 0));
        if (onClick is not null) button.AddListener(onClick);
        return button;
    }

    /// <summary>A round shaded button showing one white icon.</summary>
    public static Button IconButton(GameObject parent, string name, string icon, Tone tone, Anchor anchor, Vector2 position, float diameter, Action? onClick = null)
    {
        var face = Image(parent, name, UiArt.RoundButton, tone, anchor, position, new Vector2(diameter, diameter), catchTaps: true);
        var button = face.GameObject.AddComponent<Button>();
        Image(face.GameObject, "Icon", icon, Glyph(tone), Anchor.Centre, new Vector2(0, diameter * 0.03f), new Vector2(diameter * 0.5f, diameter * 0.5f));
        if (onClick is not null) button.AddListener(onClick);
        return button;
    }

    /// <summary>A round button that switches between two icons; the listener hears every change of its value.</summary>
    public static Toggle IconToggle(GameObject parent, string name, string onIcon, string offIcon, Tone tone, Anchor anchor, Vector2 position, float diameter, bool isOn, Action<bool>? onChange = null)
    {
        var face = Image(parent, name, UiArt.RoundButton, tone, anchor, position, new Vector2(diameter, diameter), catchTaps: true);
        var toggle = face.GameObject.AddComponent<Toggle>();
        var iconSize = new Vector2(diameter * 0.5f, diameter * 0.5f);
        toggle.OnGraphic = Image(face.GameObject, "On", onIcon, Glyph(tone), Anchor.Centre, new Vector2(0, diameter * 0.03f), iconSize).GameObject;
        toggle.OffGraphic = Image(face.GameObject, "Off", offIcon, Glyph(tone), Anchor.Centre, new Vector2(0, diameter * 0.03f), iconSize).GameObject;
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChange is not null) toggle.AddListener(onChange);
        return toggle;
    }

    /// <summary>A soft cream panel (sliced, so any size keeps its rounded corners).</summary>
    public static Image Panel(GameObject parent, string name, Anchor anchor, Vector2 position, Vector2 size, Tone? tone = null, bool catchTaps = false) =>
        Image(parent, name, UiArt.Panel, tone ?? Palette.Cream, anchor, position, size, catchTaps);

    /// <summary>A rounded pill behind a counter or a notice.</summary>
    public static Image Pill(GameObject parent, string name, Anchor anchor, Vector2 position, Vector2 size, Tone tone) =>
        Image(parent, name, UiArt.Pill, tone, anchor, position, size);

    // A face with a theme role shows its white caption and glyphs in the theme's roles too; a face
    // in a plain colour keeps them plain white.
    private static Tone Caption(Tone face) => face.Role is null ? Color.White : Tone.OnAccent;
    private static Tone Glyph(Tone face) => face.Role is null ? Color.White : Tone.Picture;

    /// <summary>An empty, clearly named place another screen fills in (a button slot, a panel host).</summary>
    public static GameObject Slot(GameObject parent, string name, Anchor anchor, Vector2 position, Vector2 size) =>
        Rect(parent, name, anchor, position, size);
}
