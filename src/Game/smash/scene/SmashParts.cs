using System.Numerics;
using Brickyard.Game.UI;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Brickyard.Platform.World;
using Varnok;
using Varnok.Types;

namespace Brickyard.Game.Smash;

/// <summary>Turns its object about the world's up axis, in degrees per second of game time.</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 90f;

    protected override void OnUpdate() => Transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.DeltaTime);
}

/// <summary>
/// Scenery that moves with the lanes comes round again: once it has passed <see cref="limitZ"/>
/// it jumps back by <see cref="loopLength"/>, so a short row of trees lines the lanes for ever.
/// </summary>
public sealed class SceneryLoop : Component
{
    public float limitZ = 14f;
    public float loopLength = 42f;

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        if (p.Z > limitZ) Transform.Position = p with { Z = p.Z - loopLength };
    }
}

/// <summary>
/// Shows how many hits an object has left: cracks that appear as it takes damage, or pips of a
/// ring that go out one by one (the ring's mesh swapped for the one with as many pips as hits
/// left). It answers the same "HitObject" message as the object, after it.
/// </summary>
public sealed class HealthDisplay : Component
{
    // A pooled object's health is set back before it is enabled again.
    protected override void OnEnable() => Refresh();

    public HealthDisplay() => RegisterMessage<Vector3>(VNKGameController.HitMessage, HitObject);

    /// <summary>Crack i shows once the object has lost more than i health.</summary>
    public List<GameObject> cracks = [];

    /// <summary>The ring drawn with <see cref="pipMeshes"/>[h − 1] while h health is left (hidden at none).</summary>
    public MeshRenderer? pipRing;
    public List<Mesh> pipMeshes = [];

    private VNKSmashObject? target;
    private int startHealth;

    protected override void OnCreate()
    {
        target = GetComponent<VNKSmashObject>();
        startHealth = target?.health ?? 0;
        Refresh();
    }

    public void HitObject(Vector3 hitPosition) => Refresh();

    private void Refresh()
    {
        if (target is null) return;
        int health = target.health;
        for (int i = 0; i < cracks.Count; i++) cracks[i].SetActive(startHealth - health > i);
        if (pipRing is null || pipMeshes.Count == 0) return;
        pipRing.Enabled = health > 0;
        pipRing.Mesh = pipMeshes[Math.Clamp(health, 1, pipMeshes.Count) - 1];
    }
}

/// <summary>
/// The sound switch's look: the note while the sound is on, the crossed-out note while it is off,
/// and the face at half alpha unless the volume is exactly 1, kept so over the theme's colouring
/// of the face (which sets a whole colour, alpha included).
/// </summary>
public sealed class SoundSwitchLook : Component
{
    public VNKToggleSound sound = null!;
    public Image face = null!;
    public Image icon = null!;
    private float shown = -1f;

    protected override void OnUpdate()
    {
        float alpha = sound.currentState == 1f ? 1f : 0.5f;
        if (face.Color.A != alpha) face.Color = face.Color.WithAlpha(alpha);
        if (sound.currentState == shown) return;
        shown = sound.currentState;
        icon.Sprite = Sprite.Named(shown > 0f ? UiArt.Note : UiArt.NoteOff);
    }
}

/// <summary>Plays a sound on the game's sound source whenever the controller's lives go down.</summary>
public sealed class LifeLostCue : Component
{
    public VNKGameController game = null!;
    public AudioSource source = null!;
    public AudioClip clip = null!;
    private int lastLives;

    protected override void OnStart() => lastLives = game.lives;

    protected override void OnUpdate()
    {
        if (game.lives < lastLives) source.PlayOneShot(clip);
        lastLives = game.lives;
    }
}

/// <summary>
/// A label that floats up from a point of the world and fades: the "+bonus" of a smashed object.
/// It is a UI screen root (which keeps no world position of its own); the smashed object sends it
/// <see cref="VNKSmashObject.RiseFromMessage"/> with the point, and every frame its "Text", the
/// dark "Edge" copies around it (its outline) and its "Shadow" are placed where the main camera
/// shows that point. A label that would start over another live one starts above it. Reused from
/// its pool, it rises afresh from the new point.
/// </summary>
public sealed class FloatingLabel : Component, IReusable
{
    /// <summary>The size of the text's rectangle, and where the shadow sits from it, in reference units.</summary>
    public static readonly Vector2 Size = new(340, 140);
    public static readonly Vector2 ShadowOffset = new(4, -7);

    /// <summary>Where the outline's copies sit around the text.</summary>
    public static readonly Vector2[] EdgeOffsets = [new(-4, 0), new(4, 0), new(0, -4), new(0, 4), new(-3, -3), new(3, -3), new(-3, 3), new(3, 3)];

    /// <summary>How close two labels may start (about the size of "+3" at its full size), and how far one moves up from the other.</summary>
    public static readonly Vector2 Room = new(190, 110);

    public float seconds = 0.9f;
    public float rise = 0.9f;

    public FloatingLabel() => RegisterMessage<Vector3>(VNKSmashObject.RiseFromMessage, RiseFrom);

    private Vector3 worldPoint;
    private Vector2 spread;
    private float age;
    private Label? text;
    private Label? shadow;
    private readonly List<Label> edges = [];

    /// <summary>Where the label's text is now, in reference units.</summary>
    public Vector2 At { get; private set; }

    protected override void OnCreate()
    {
        text = GameObject.Find("Text")?.GetComponent<Label>();
        shadow = GameObject.Find("Shadow")?.GetComponent<Label>();
        for (int i = 0; i < EdgeOffsets.Length; i++)
            if (GameObject.Find("Edge" + i)?.GetComponent<Label>() is { } edge) edges.Add(edge);
        OnReuse();
    }

    public void OnReuse()
    {
        age = 0f;
        spread = Vector2.Zero;
    }

    /// <summary>Starts the rise from <paramref name="point"/>, above any live label it would cover.</summary>
    public void RiseFrom(Vector3 point)
    {
        worldPoint = point;
        age = 0f;
        spread = Vector2.Zero;
        Place();
        for (int tries = 0; tries < 6 && Covers(At); tries++)
        {
            spread.Y += Room.Y;
            Place();
        }
    }

    private bool Covers(Vector2 at)
    {
        var roots = Engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i] == GameObject || !roots[i].ActiveInHierarchy) continue;
            if (roots[i].GetComponent<FloatingLabel>() is not { } other) continue;
            var d = other.At - at;
            if (MathF.Abs(d.X) < Room.X && MathF.Abs(d.Y) < Room.Y) return true;
        }
        return false;
    }

    protected override void OnUpdate()
    {
        age += Time.DeltaTime;
        if (age >= seconds)
        {
            GameObject.Destroy();
            return;
        }
        Place();
    }

    private void Place()
    {
        float k = Math.Clamp(age / seconds, 0f, 1f);
        var camera = Camera.MainOf(Engine);
        var at = camera is null ? Vector2.Zero : camera.WorldToReferencePoint(worldPoint + new Vector3(0, 0.6f + rise * (1f - (1f - k) * (1f - k)), 0));
        at += spread;
        At = at;
        float pop = k < 0.15f ? 0.6f + k / 0.15f * 0.5f : 1.1f - MathF.Min(0.1f, (k - 0.15f));
        float alpha = k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f;
        if (text is null) return;
        Put(text, at, pop);
        text.Color = text.Color.WithAlpha(alpha);
        for (int i = 0; i < edges.Count; i++) Follow(edges[i], at + EdgeOffsets[i] * pop, pop, alpha);
        if (shadow is not null) Follow(shadow, at + ShadowOffset * pop, pop, alpha * 0.5f);
    }

    private void Follow(Label copy, Vector2 at, float scale, float alpha)
    {
        if (!ReferenceEquals(copy.Text, text!.Text)) copy.Text = text.Text;
        Put(copy, at, scale);
        copy.Color = copy.Color.WithAlpha(alpha);
    }

    private static void Put(Label label, Vector2 at, float scale)
    {
        var rect = label.GameObject.Rect;
        rect.AnchoredPosition = at;
        rect.LocalScale = new Vector3(scale, scale, 1f);
    }
}
