/*
 * Builds three particle templates from shared steps: Base prepares the root, Burst puts one
 * configured particle effect on an object, and Child supplies a further object for each extra
 * burst. The first burst sits on the root itself and the others on children beneath it. Every
 * burst has PlayOnAwake off, so the code that clones a template also has to start it.
 */
using System.Numerics;
using Brickyard.Game.Art;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.Particles;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Merge.Board;

/// <summary>
/// The board's particle effects as templates: a puff where a new box appears, confetti when a
/// box opens and a burst of stars on a merge. Each carries <see cref="AutoDestructVFX"/>, so a
/// played clone removes itself once its particles are gone, and draws above the bricks.
/// </summary>
public static class Effects
{
    /// <summary>Effects draw above resting bricks and below a dragged one.</summary>
    public const int SortingOrder = 60;

    public static readonly Template Spawn = new("SpawnEffect", ui: true, root =>
    {
        Base(root);
        Burst(root, UiArt.Puff, Color.FromHex("#FFF1D6"), Color.FromHex("#F7C99A").WithAlpha(0f), count: 14,
            life: (0.35f, 0.6f), speed: (120f, 320f), size: (70f, 20f), gravity: new Vector2(0, -120f), radius: 40f);
        Burst(Child(root, "Sparks"), UiArt.Spark, Color.White, Palette.Gold.WithAlpha(0f), count: 8,
            life: (0.3f, 0.5f), speed: (200f, 420f), size: (34f, 6f), gravity: Vector2.Zero, radius: 20f, spin: 240f);
    });

    public static readonly Template Open = new("OpenEffect", ui: true, root =>
    {
        Base(root);
        Burst(root, UiArt.Confetti, Color.FromHex("#FF6F91"), Color.FromHex("#FF6F91").WithAlpha(0f), count: 16,
            life: (0.6f, 0.95f), speed: (380f, 760f), size: (30f, 22f), gravity: new Vector2(0, -1400f), radius: 30f, spin: 720f);
        // One burst has a single start colour, so the second confetti colour needs its own child.
        // Motion, life and size repeat the pink burst, which makes the 16 and 14 pieces read as
        // one mixed cloud; change both together.
        Burst(Child(root, "Blue"), UiArt.Confetti, Color.FromHex("#5BC0EB"), Color.FromHex("#5BC0EB").WithAlpha(0f), count: 14,
            life: (0.6f, 0.95f), speed: (380f, 760f), size: (30f, 22f), gravity: new Vector2(0, -1400f), radius: 30f, spin: 720f);
        Burst(Child(root, "Gold"), UiArt.Spark, Palette.Gold, Palette.Gold.WithAlpha(0f), count: 12,
            life: (0.4f, 0.7f), speed: (300f, 620f), size: (44f, 8f), gravity: new Vector2(0, -500f), radius: 20f, spin: 360f);
    });

    public static readonly Template Merge = new("MergeEffect", ui: true, root =>
    {
        Base(root);
        // With equal life bounds, no speed and no radius, this is a single glow that stays put for
        // 0.35, growing from 160 to 420 as it fades.
        Burst(root, UiArt.Glow, Color.FromHex("#FFF6D0"), Color.FromHex("#FFE066").WithAlpha(0f), count: 1,
            life: (0.35f, 0.35f), speed: (0f, 0f), size: (160f, 420f), gravity: Vector2.Zero, radius: 0f);
        Burst(Child(root, "Stars"), UiArt.Spark, Color.FromHex("#FFE38A"), Color.FromHex("#FF9F40").WithAlpha(0f), count: 22,
            life: (0.45f, 0.8f), speed: (420f, 900f), size: (56f, 10f), gravity: new Vector2(0, -700f), radius: 30f, spin: 300f);
    });

    private static void Base(GameObject root)
    {
        root.Rect.SizeDelta = new Vector2(10, 10);
        // 60 lies between the dropping box's 5 and the coin label's 150. Child objects get no
        // canvas of their own.
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<AutoDestructVFX>();
    }

    private static GameObject Child(GameObject root, string name)
    {
        var child = new GameObject(name, root, ui: true);
        child.Rect.SizeDelta = new Vector2(10, 10);
        return child;
    }

    /// <summary>
    /// Passing the start colour at zero alpha as the end fades a particle without shifting its hue.
    /// </summary>
    private static void Burst(GameObject o, string sprite, Color start, Color end, int count, (float Min, float Max) life, (float Min, float Max) speed,
        (float Start, float End) size, Vector2 gravity, float radius, float spin = 0f) =>
        Bursts.Configure(o.AddComponent<ParticleEffect>(), sprite, start, end, count, life, speed, size, gravity, radius, spin).PlayOnAwake = false;
}
