using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Platform.Storage;

/// <summary>
/// A small notice at the bottom of the screen while the settings store cannot write because the
/// disk is full: the game plays on from memory, and the player should know that quitting now
/// loses what changed. It goes as soon as a commit gets through. It lives above every scene, is
/// kept across scene loads, sits at the very bottom edge and lets taps through to what is below.
/// </summary>
internal sealed class SaveNotice(Engine engine) : IEngineSystem
{
    public const string Text = "Progress could not be saved: the disk is full";

    // Above the scenes' own screens and the test ads.
    public const int SortingOrder = 31000;

    private GameObject? view;

    public void EarlyUpdate() { }

    public void LateUpdate()
    {
        bool full = engine.Settings.DiskFull;
        bool shown = view is not null && !view.IsDestroyed;
        if (full == shown) return;
        if (!full)
        {
            view!.Destroy();
            view = null;
            return;
        }

        view = new GameObject(engine, "Save notice", ui: true) { KeepAcrossLoads = true };
        view.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var strip = new GameObject("Strip", view, ui: true);
        strip.Rect.AnchorMin = new Vector2(0.5f, 0f);
        strip.Rect.AnchorMax = new Vector2(0.5f, 0f);
        strip.Rect.Pivot = new Vector2(0.5f, 0f);
        strip.Rect.AnchoredPosition = new Vector2(0, 10);
        strip.Rect.SizeDelta = new Vector2(820, 58);
        var back = strip.AddComponent<Image>();
        back.Color = new Color(0.55f, 0.12f, 0.1f, 0.92f);
        back.RaycastTarget = false;
        var label = new GameObject("Text", strip, ui: true);
        label.Rect.AnchorMin = Vector2.Zero;
        label.Rect.AnchorMax = Vector2.One;
        label.Rect.SizeDelta = new Vector2(-32, 0);
        var text = label.AddComponent<Label>();
        text.Text = Text;
        text.FontSize = 30f;
        text.Color = Color.White;
    }
}
