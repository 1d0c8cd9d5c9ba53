using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Varnok;

namespace Brickyard.Game.Smash;

/// <summary>
/// Teaches the one rule a new player cannot guess: the first tap on the ground that costs a life
/// shows where it landed and why the life went (<see cref="tip"/>, cloned at the hit point). It
/// is shown once for good: the stored <see cref="SettingKey"/> says it has been. It answers the
/// ground's "HitObject" after the ground itself, so the life is already gone when it looks.
/// </summary>
public sealed class GroundTapTip : Component
{
    public const string SettingKey = "LaneGroundTapShown";

    public GroundTapTip() => RegisterMessage<Vector3>(VNKGameController.HitMessage, HitObject);

    public Template? tip;
    private VNKGameController? controller;
    private int livesBefore = int.MinValue;

    private VNKGameController Game => LaneController.Find(ref controller, Engine);

    protected override void OnUpdate() => livesBefore = Game.lives;

    public void HitObject(Vector3 hitPosition)
    {
        var game = Game;
        bool lifeWent = livesBefore != int.MinValue && game.lives < livesBefore;
        livesBefore = game.lives;
        if (!lifeWent || tip is null || Engine.Settings.GetInt(SettingKey, 0) != 0) return;
        Engine.Settings.SetInt(SettingKey, 1);
        tip.Instantiate(Engine).GetComponent<WorldPin>()?.Pin(hitPosition);
    }
}

/// <summary>
/// A UI screen root pinned to a world point (<see cref="Pin"/>; a screen root keeps none of its own): its
/// "Ring" sits where the main camera shows the point, its "Callout" above it, kept inside the
/// screen. It removes itself after <see cref="seconds"/> of game time, fading over the last half second.
/// </summary>
public sealed class WorldPin : Component
{
    public float seconds = 2.6f;

    private Vector3 worldPoint;
    private float age;
    private RectTransform? ring;
    private RectTransform? callout;
    private CanvasGroup? group;

    public void Pin(Vector3 point)
    {
        worldPoint = point;
        age = 0f;
        Place();
    }

    protected override void OnCreate()
    {
        ring = GameObject.Find("Ring")?.Rect;
        callout = GameObject.Find("Callout")?.Rect;
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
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
        var camera = Camera.MainOf(Engine);
        if (camera is null) return;
        var at = camera.WorldToReferencePoint(worldPoint);
        if (group is not null) group.Alpha = Math.Clamp((seconds - age) / 0.5f, 0f, 1f);
        if (ring is not null)
        {
            ring.AnchoredPosition = at;
            float pulse = 1f + 0.15f * MathF.Sin(age * 9f) * MathF.Max(0f, 1f - age);
            ring.LocalScale = new Vector3(pulse, pulse, 1f);
        }
        if (callout is null) return;
        var size = Engine.Screen.Size;
        float half = callout.SizeDelta.X / 2f + 20f;
        float x = Math.Clamp(at.X, half, MathF.Max(half, size.X - half));
        float y = Math.Min(at.Y + 190f, size.Y - 300f);
        callout.AnchoredPosition = new Vector2(x, y);
    }
}
