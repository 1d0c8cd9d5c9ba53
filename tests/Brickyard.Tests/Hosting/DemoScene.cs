/*
 * Setup gives the engine's art library four painted sprites and registers Build under the scene
 * name; Build then makes the objects and refers to those sprites by name, so the names in the two
 * methods must agree. Box and Label create a child object, place it and set its look. The button's
 * listener is the only code here that changes the scene after it is built. The public constants
 * and fields let tests aim clicks at the button and recognise it in the draw list.
 */
using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Hosting;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Tests.Hosting;

/// <summary>
/// A small scene of the host's own tests, which exercises a whole run without the game:
/// coloured boxes with painted glyphs, a title, a fill bar and dial, and a button that
/// changes colour with every click and counts the clicks.
/// </summary>
internal sealed class DemoScene : IGameSetup
{
    public const string SceneName = "demo";
    public const string ButtonName = "Button";
    public const string CounterName = "Counter";

    public static readonly Color Background = Color.FromHex("#1F2430");
    /// <summary>
    /// Index 0 is the colour before any click, and n clicks show index n % 3, so the third click
    /// brings the first colour back.
    /// </summary>
    public static readonly Color[] ButtonColors = [Color.FromHex("#3A7BD5"), Color.FromHex("#F39C12"), Color.FromHex("#27AE60")];

    /// <summary>The button's centre in script points (top-left origin) and in reference units (y up).</summary>
    public static readonly Vector2 ButtonScriptPoint = new(540, 1260);
    /// <summary>
    /// Both points name the same spot: 1260 down from the top of a 1920-unit height is 660 up from
    /// the bottom. Move one and the other must follow, or scripted clicks miss the button.
    /// </summary>
    public static readonly Vector2 ButtonReferencePoint = new(540, 660);
    /// <summary>
    /// HeadlessRunTests finds the button by this exact size together with the rounded sprite, so no
    /// other rounded box drawn before it may share the size.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(600, 200);

    public string FirstScene => SceneName;

    public void Setup(Engine engine)
    {
        var art = engine.Assets.Art;
        var c = new Vector2(64, 64);
        art.Register("demo.star", 128, 128, r => r.Fill(Star(c, 112), Paints.Solid(Color.White)));
        art.Register("demo.coin", 128, 128, r =>
        {
            r.Fill(Sdf.Circle(c, 55), Paints.Solid(Color.FromHex("#F2B531")));
            r.Fill(Sdf.Outline(Sdf.Circle(c, 51.5f), 7), Paints.Solid(Color.FromHex("#B8730A")));
            r.Fill(Star(c, 64), Paints.Solid(Color.FromHex("#FFE68A")));
        });
        art.Register("demo.gear", 128, 128, r =>
            r.Fill(Sdf.Subtract(Sdf.Union(Sdf.Circle(c, 40), Sdf.Star(c, 53, 8, 0.75f, 0f, 3f)), Sdf.Circle(c, 16)), Paints.Solid(Color.White)));
        // The shape spans y = 10 to 114, the same range as the gradient below, and leaves 14
        // pixels beyond 114, the side the shadow is shifted towards. Its corners end at most 14 +
        // 28 = 42 pixels in, inside the border of 44.
        var panel = Sdf.RoundedBox(new(12, 10), new(116, 114), 28);
        art.Register("demo.panel", 128, 128, r =>
        {
            r.Shadow(panel, new Vector2(0, 5), 8, Color.Black.WithAlpha(0.45f));
            r.Fill(panel, Paints.Vertical(Color.White, new Color(0.86f, 0.86f, 0.9f), 10, 114));
        }, border: 44);
        engine.Scenes.Register(SceneName, Build);
    }

    /// <summary>A five-pointed star filling a square of <paramref name="size"/> pixels.</summary>
    private static Sdf Star(Vector2 centre, float size) => Sdf.Star(centre + new Vector2(0, size * 0.04f), size * 0.5f, 5, 0.42f);

    private static void Build(Engine engine)
    {
        new GameObject(engine, "Main Camera").AddComponent<Camera>().BackgroundColor = Background;
        var canvas = new GameObject(engine, "Canvas", ui: true);
        canvas.AddComponent<Canvas>();

        Label(canvas, "Title", "Brickyard", new Vector2(0, 720), new Vector2(900, 160), 110, Color.White);
        Label(canvas, "Subtitle", "window check", new Vector2(0, 600), new Vector2(900, 80), 48, new Color(0.75f, 0.78f, 0.85f));

        string[] glyphs = ["demo.star", "demo.coin", "demo.gear"];
        Color[] colors = [Color.FromHex("#E74C3C"), Color.FromHex("#F1C40F"), Color.FromHex("#2ECC71")];
        for (int i = 0; i < 3; i++)
        {
            var box = Box(canvas, $"Box {i + 1}", "demo.panel", new Vector2(-300 + i * 300, 280), new Vector2(240, 240), colors[i]);
            // The coin (i == 1) carries its own colours and is drawn in plain opaque white; the
            // two white glyphs are slightly transparent.
            var icon = Box(box, "Icon", glyphs[i], Vector2.Zero, new Vector2(150, 150), i == 1 ? Color.White : new Color(1, 1, 1, 0.9f));
            icon.GetComponent<Image>()!.RaycastTarget = false;
        }

        var bar = Box(canvas, "Bar", SpriteArt.Rounded, new Vector2(0, 40), new Vector2(800, 60), new Color(1, 1, 1, 0.15f));
        var fill = Box(bar, "Fill", SpriteArt.Rounded, Vector2.Zero, new Vector2(800, 60), Color.FromHex("#1ABC9C")).GetComponent<Image>()!;
        // The position places the pivot, so with the pivot on the left edge x must be -400, half
        // the bar's 800, for the fill to lie exactly over the bar. At 0.65 it shows 520 of the 800
        // units.
        fill.Rect.Pivot = new Vector2(0, 0.5f);
        fill.Rect.AnchoredPosition = new Vector2(-400, 0);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.65f;

        var dial = Box(canvas, "Dial", SpriteArt.Circle, new Vector2(380, -700), new Vector2(160, 160), Color.FromHex("#9B59B6")).GetComponent<Image>()!;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.7f;

        // Subtracting (540, 960) turns the reference point, measured from the bottom left, into an
        // offset from the canvas centre: (0, -300).
        var button = Box(canvas, ButtonName, SpriteArt.Rounded, ButtonReferencePoint - new Vector2(540, 960), ButtonSize, ButtonColors[0]);
        var buttonImage = button.GetComponent<Image>()!;
        var caption = Label(button, "Caption", "Tap me", Vector2.Zero, new Vector2(560, 160), 64, Color.White);
        var counter = Label(canvas, CounterName, "Clicks: 0", new Vector2(0, -520), new Vector2(800, 90), 56, new Color(0.85f, 0.87f, 0.92f));
        // The listener captures this local, so the count belongs to one built scene and starts at
        // 0 with each build.
        int clicks = 0;
        button.AddComponent<Button>().AddListener(() =>
        {
            clicks++;
            buttonImage.Color = ButtonColors[clicks % ButtonColors.Length];
            counter.Text = $"Clicks: {clicks}";
            // Only the first click shows "Again!"; the second and later ones put the first caption
            // back.
            caption.Text = clicks == 1 ? "Again!" : "Tap me";
        });
    }

    private static GameObject Box(GameObject parent, string name, string sprite, Vector2 position, Vector2 size, Color color)
    {
        var o = new GameObject(name, parent, ui: true);
        o.Rect.AnchoredPosition = position;
        o.Rect.SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.Sprite = Sprite.Named(sprite);
        image.Color = color;
        return o;
    }

    private static Label Label(GameObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var o = new GameObject(name, parent, ui: true);
        o.Rect.AnchoredPosition = position;
        o.Rect.SizeDelta = size;
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }
}
