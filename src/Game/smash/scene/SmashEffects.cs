using System.Numerics;
using Brickyard.Game.Art;
using Brickyard.Game.Audio;
using Brickyard.Game.UI;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Particles;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Varnok;

namespace Brickyard.Game.Smash;

/// <summary>
/// The lane game's effects as templates: shards of a smashed gem in its colour, splinters of a
/// crate, a bomb's blast, the spark of every hit, the dust and red flash of a tap on the ground,
/// the floating "+bonus" label and the ready-go announcement. The world effects are 3-D bursts
/// that carry their own sound and remove themselves once their particles are gone. All but the
/// announcement are pooled: a removed effect or label is played again by the next clone.
/// </summary>
internal sealed class SmashEffects
{
    private readonly Dictionary<Color, Template> shards = [];

    // The template is made apart from the look-up: a lambda that captures the colour would make
    // the look-up itself allocate.
    public Template Shards(Color colour) => shards.TryGetValue(colour, out var template) ? template : shards[colour] = MakeShards(colour);

    private static Template MakeShards(Color colour) => new("SmashEffect", ui: false, root =>
    {
        Sound(root, SmashSounds.Smash);
        Burst(root, UiArt.Confetti, colour, Palette.Tint(colour, 0.4f).WithAlpha(0f), 14, (0.5f, 0.8f), (2.5f, 5f), (0.38f, 0.14f), gravity: -9f, spin: 540f);
        Burst(Child(root, "Sparkle"), UiArt.Spark, Color.White, colour.WithAlpha(0f), 6, (0.3f, 0.5f), (1.5f, 3.5f), (0.3f, 0.05f), gravity: 0f, spin: 200f);
        Burst(Child(root, "Flash"), UiArt.Glow, Color.White.WithAlpha(0.9f), colour.WithAlpha(0f), 1, (0.22f, 0.22f), (0f, 0f), (0.6f, 1.6f), gravity: 0f);
    }) { Pooled = true };

    public Template Splinters { get; } = new("SmashEffect", ui: false, root =>
    {
        Sound(root, SmashSounds.Smash);
        Burst(root, UiArt.Confetti, Color.FromHex("#D9A062"), Color.FromHex("#9A6A3A").WithAlpha(0f), 16, (0.5f, 0.9f), (2.5f, 5.5f), (0.44f, 0.18f), gravity: -10f, spin: 720f);
        Burst(Child(root, "Dust"), UiArt.Puff, Color.FromHex("#F3E2C4").WithAlpha(0.8f), Color.FromHex("#F3E2C4").WithAlpha(0f), 5, (0.4f, 0.7f), (0.5f, 1.5f), (0.35f, 0.8f), gravity: 0.5f);
    }) { Pooled = true };

    public Template Blast { get; } = new("BlastEffect", ui: false, root =>
    {
        Sound(root, SmashSounds.Blast);
        Burst(root, UiArt.Glow, Color.FromHex("#FFF2B0"), Color.FromHex("#FF5A1F").WithAlpha(0f), 1, (0.35f, 0.35f), (0f, 0f), (1f, 3.2f), gravity: 0f);
        Burst(Child(root, "Fire"), UiArt.Puff, Color.FromHex("#FFB23F"), Color.FromHex("#E0301E").WithAlpha(0f), 16, (0.35f, 0.7f), (2f, 5.5f), (0.62f, 0.22f), gravity: 1f);
        Burst(Child(root, "Smoke"), UiArt.Puff, Color.FromHex("#4A4A52").WithAlpha(0.85f), Color.FromHex("#2A2A30").WithAlpha(0f), 8, (0.6f, 1f), (0.8f, 2f), (0.5f, 1.1f), gravity: 1.2f);
        Burst(Child(root, "Sparks"), UiArt.Spark, Color.FromHex("#FFE38A"), Color.FromHex("#FF9F40").WithAlpha(0f), 10, (0.3f, 0.6f), (4f, 8f), (0.2f, 0.04f), gravity: -6f, spin: 300f);
    }) { Pooled = true };

    /// <summary>Where any attack ray lands: a small white spark with a knock.</summary>
    public Template Hit { get; } = new("HitEffect", ui: false, root =>
    {
        Sound(root, SmashSounds.Hit);
        Burst(root, UiArt.Spark, Color.White, Palette.Highlight.WithAlpha(0f), 6, (0.18f, 0.32f), (1.5f, 3f), (0.24f, 0.04f), gravity: 0f, spin: 300f);
    }) { Pooled = true };

    /// <summary>A tap on the ground: a puff of dust and a red warning flash.</summary>
    public Template GroundHit { get; } = new("GroundHitEffect", ui: false, root =>
    {
        Sound(root, GameSounds.Landing);
        Burst(root, UiArt.Glow, Color.FromHex("#FF4040").WithAlpha(0.9f), Color.FromHex("#FF4040").WithAlpha(0f), 1, (0.3f, 0.3f), (0f, 0f), (0.5f, 1.4f), gravity: 0f);
        Burst(Child(root, "Dust"), UiArt.Puff, Color.FromHex("#E8D6B0").WithAlpha(0.9f), Color.FromHex("#E8D6B0").WithAlpha(0f), 7, (0.4f, 0.7f), (0.8f, 2f), (0.3f, 0.6f), gravity: 0.6f);
    }) { Pooled = true };

    /// <summary>
    /// Where a missed tap landed and why the life went: a red ring on the spot and a callout over
    /// it, pinned to the world point of the tap (see <see cref="GroundTapTip"/>).
    /// </summary>
    public Template GroundTip { get; } = new("GroundTip", ui: true, root =>
    {
        root.AddComponent<Canvas>().SortingOrder = SmashHud.GameOrder + 2;
        UiKit.Image(root, "Ring", UiArt.Ring, Palette.Red, Anchor.CentredAt(0f, 0f).At(Vector2.Zero, new Vector2(150, 150)));
        var callout = UiKit.Pill(root, "Callout", Anchor.CentredAt(0f, 0f).At(Vector2.Zero, new Vector2(700, 150)), Palette.Red.WithAlpha(0.92f)).GameObject;
        UiKit.Text(callout, "Title", "MISSED!", new TextStyle(52f, Color.White), Anchor.Centre.At(new Vector2(0, 30), new Vector2(640, 64)));
        UiKit.Text(callout, "Why", RoadCostsALife, new TextStyle(38f, Color.White), Anchor.Centre.At(new Vector2(0, -30), new Vector2(660, 52)));
        root.AddComponent<WorldPin>();
        root.AddComponent<LaneHintWords>().words = [("Callout/Why", LaneHintWords.EmptyLaneCostsALife)];
    });

    /// <summary>The floating "+bonus": its child "Text" is set by the smashed object.</summary>
    public Template Bonus { get; } = new("BonusEffect", ui: true, root =>
    {
        // The root is a screen root (it fills the screen); the label moves its text and shadow.
        root.AddComponent<Canvas>().SortingOrder = SmashHud.GameOrder - 1;
        // Drawn in this order: the soft shadow, the dark outline around the text, the text.
        UiKit.Text(root, "Shadow", "", new TextStyle(112f, Palette.Ink), Anchor.CentredAt(0f, 0f).At(FloatingLabel.ShadowOffset, FloatingLabel.Size));
        for (int i = 0; i < FloatingLabel.EdgeOffsets.Length; i++)
            UiKit.Text(root, "Edge" + i, "", new TextStyle(112f, Palette.Ink), Anchor.CentredAt(0f, 0f).At(FloatingLabel.EdgeOffsets[i], FloatingLabel.Size));
        UiKit.Text(root, "Text", "", new TextStyle(112f, Palette.Highlight), Anchor.CentredAt(0f, 0f).At(Vector2.Zero, FloatingLabel.Size));
        root.AddComponent<FloatingLabel>();
    }) { Pooled = true };

    /// <summary>What the start hint and the first missed tap say about taps beside the objects.</summary>
    public const string RoadCostsALife = "A tap on the road costs a life";

    /// <summary>"READY", then "GO!", with a reminder of what to tap, what to leave alone and that the road is no target.</summary>
    public Template ReadyGo { get; } = new("ReadyGo", ui: true, root =>
    {
        root.AddComponent<Canvas>().SortingOrder = SmashHud.ReadyGoOrder;
        UiKit.Text(root, "Ready", "READY", new TextStyle(150f, Color.White),
            Anchor.Centre.At(new Vector2(0, 260), new Vector2(900, 190))).Color = Color.White.WithAlpha(0f);
        UiKit.Text(root, "Go", "GO!", new TextStyle(220f, Palette.Highlight),
            Anchor.Centre.At(new Vector2(0, 260), new Vector2(900, 260))).Color = Palette.Highlight.WithAlpha(0f);
        // Each half wide enough for its longer words ("Smash them", "Leave them!") at full size, as a text shrunk to fit is drawn smaller.
        var hint = UiKit.Pill(root, "Hint", Anchor.Centre.At(new Vector2(0, -10), new Vector2(900, 200)), Palette.Ink.WithAlpha(0.7f)).GameObject;
        hint.AddComponent<CanvasGroup>().Alpha = 0f;
        UiKit.Image(hint, "Gem", SmashArt.Gem, Color.White, Anchor.CentredAt(0f, 0.5f).At(new Vector2(70, 44), new Vector2(90, 90)));
        UiKit.Text(hint, "Tap", "Tap them", new TextStyle(44f, Color.White), Anchor.CentredAt(0f, 0.5f).At(new Vector2(282, 44), new Vector2(316, 60)));
        UiKit.Image(hint, "Bomb", SmashArt.Bomb, Color.White, Anchor.CentredAt(0.5f, 0.5f).At(new Vector2(40, 44), new Vector2(90, 90)));
        UiKit.Text(hint, "Leave", "Leave them!", new TextStyle(42f, Color.White), Anchor.CentredAt(0.5f, 0.5f).At(new Vector2(250, 44), new Vector2(316, 60)));
        UiKit.Text(hint, "Road", RoadCostsALife, new TextStyle(40f, Palette.Highlight), Anchor.Centre.At(new Vector2(0, -50), new Vector2(760, 56)));
        root.AddComponent<LaneHintWords>().words = [("Hint/Tap", LaneHintWords.SmashThem), ("Hint/Road", LaneHintWords.EmptyLaneCostsALife)];
        var clip = root.AddComponent<ClipPlayer>();
        clip.Clip = SmashAnimations.ReadyGo;
        clip.PlayOnEnable = true;
        root.AddComponent<VNKRemoveAfterTime>().removeAfterTime = 3.2f;
    });

    /// <summary>
    /// The sparks that spit off a burning fuse, for as long as the bomb lives: small bursts that
    /// die out before the next one, so the effect keeps the storage of its first burst.
    /// </summary>
    public static void Sparks(ParticleEffect p)
    {
        Bursts.Configure(p, UiArt.Spark, Color.FromHex("#FFE38A"), Color.FromHex("#FF7A1F").WithAlpha(0f), 3, (0.14f, 0.27f), (0.6f, 1.4f), (0.12f, 0.02f), new Vector2(0, -2f), radius: 0f, spin: 360f, drag: 2f);
        p.Loop = true;
        p.Duration = 0.3f;
    }

    private static void Sound(GameObject root, string clip)
    {
        var source = root.AddComponent<AudioSource>();
        source.Clip = root.Engine.Assets.Clips.Get(clip);
        source.Group = GameMixer.Lane(root.Engine);
        source.PlayOnAwake = true;
        root.AddComponent<AutoDestructVFX>();
    }

    private static GameObject Child(GameObject root, string name) => new(name, root);

    internal static void Burst(GameObject o, string sprite, Color start, Color end, int count, (float Min, float Max) life, (float Min, float Max) speed,
        (float Start, float End) size, float gravity, float spin = 0f) =>
        Bursts.Configure(o.AddComponent<ParticleEffect>(), sprite, start, end, count, life, speed, size, new Vector2(0, gravity), radius: 0f, spin, drag: 2f);
}
