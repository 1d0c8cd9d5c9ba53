using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Brickyard.Platform.World;

namespace Varnok;

/// <summary>
/// The lanes by keyboard and pad: each lane has a button, and pressing it smashes the front-most
/// object in that lane by the controller's own attack (a ray through that object's point on the
/// screen, so the same hit, bonus and penalty as a tap); a lane with nothing in it is a tap on its
/// ground, which costs a life. The buttons go to the lanes in the order they are seen from the
/// left: three lanes take Left, Down and Right (pad X, A, B or the d-pad), four take Left, Down,
/// Up and Right (X, A, Y, B), and the digit keys 1 to 9 name the lanes one by one. While the game
/// plays it takes the arrows and the pad's face buttons, so they do not also move the focus or
/// count as Submit and Cancel; Start pauses and resumes, and pulling a pad out pauses.
/// </summary>
public sealed class LaneButtons : Component
{
    /// <summary>The lane buttons by lane count (1 to 4), as directions seen from the left.</summary>
    private static readonly PadButton[][] directions =
    [
        [PadButton.Down],
        [PadButton.Left, PadButton.Right],
        [PadButton.Left, PadButton.Down, PadButton.Right],
        [PadButton.Left, PadButton.Down, PadButton.Up, PadButton.Right],
    ];

    private static readonly Key[] digits = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    /// <summary>How far past the lane's end its ground is hit, and its glyph stands (world units).</summary>
    public const float GroundAhead = -0.4f, GlyphAhead = 0.7f;

    public VNKGameController game = null!;

    /// <summary>One glyph a lane, in lane order (lane i at x = laneGap × i); shown after a key or pad press.</summary>
    public List<Image> glyphs = [];

    /// <summary>Pictures of a lane's button: the key cap for a direction, and the pad's face button for it.</summary>
    public Func<PadButton, string> keyGlyph = _ => "white";
    public Func<PadButton, string> padGlyph = _ => "white";

    private bool claimed;
    private readonly List<int> order = [];
    private readonly List<float> screenX = [];

    /// <summary>The direction button of the lane seen <paramref name="slot"/>-th from the left among <paramref name="lanes"/>, or None.</summary>
    public static PadButton Direction(int slot, int lanes)
    {
        var set = directions[Math.Clamp(lanes, 1, directions.Length) - 1];
        return slot < set.Length ? set[slot] : PadButton.None;
    }

    /// <summary>The pad's face button that stands for a direction: X left, A down, Y up, B right.</summary>
    public static PadButton Face(PadButton direction) => direction switch
    {
        PadButton.Left => PadButton.X,
        PadButton.Down => PadButton.A,
        PadButton.Up => PadButton.Y,
        PadButton.Right => PadButton.B,
        _ => PadButton.None,
    };

    private static Key KeyOf(PadButton direction) => direction switch
    {
        PadButton.Left => Key.Left,
        PadButton.Down => Key.Down,
        PadButton.Up => Key.Up,
        PadButton.Right => Key.Right,
        _ => Key.None,
    };

    protected override void OnDisable() => Claim(false);

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        bool playing = !game.isPaused && !game.isGameOver;
        if (playing && (input.PadRemovedThisFrame || input.GetPadButtonDown(PadButton.Start)))
        {
            game.Pause(true);
            playing = false;
        }
        else if (game.isPaused && !game.isGameOver && claimed == false && input.GetPadButtonDown(PadButton.Start)) game.Unpause();
        // A press only smashes once the game already played before this frame: the press that
        // resumed it (B or Start) is not also a lane.
        else if (playing && claimed && game.startDelay <= 0f) SmashFromInput(input);
        Claim(playing);
        ShowGlyphs(input.LastDevice);
    }

    private void Claim(bool take)
    {
        if (take == claimed) return;
        claimed = take;
        if (take)
        {
            Engine.Input.ClaimPadFaceButtons(this);
            Engine.Ui.ClaimArrowKeys(this);
            // A ring left on the pause button by the menus would say A presses it; it is a lane now.
            Engine.Ui.HideFocus();
        }
        else
        {
            Engine.Input.ReleasePadFaceButtons(this);
            Engine.Ui.ReleaseArrowKeys(this);
        }
    }

    private void SmashFromInput(InputState input)
    {
        SortLanes();
        for (int slot = 0; slot < order.Count; slot++)
        {
            var direction = Direction(slot, order.Count);
            bool pressed = (slot < digits.Length && input.GetKeyDown(digits[slot]))
                || (direction != PadButton.None && (input.GetKeyDown(KeyOf(direction)) || input.GetPadButtonDown(direction) || input.GetPadButtonDown(Face(direction))));
            if (pressed) Smash(order[slot]);
        }
    }

    /// <summary>Smashes lane <paramref name="lane"/> as a tap would: at its front-most object, or on its ground.</summary>
    public void Smash(int lane)
    {
        var camera = Camera.MainOf(Engine);
        if (camera is null) return;
        var target = FrontMost(lane) is { } front ? Centre(front) : LanePoint(lane, GroundAhead);
        var pixel = camera.WorldToScreenPoint(target);
        if (pixel.Z <= 0f) return;
        game.Attack(new Vector3(pixel.X, pixel.Y, 0f));
    }

    /// <summary>The object nearest the end of lane <paramref name="lane"/> that is still in play, or null.</summary>
    public GameObject? FrontMost(int lane)
    {
        float x = game.laneGap * lane, half = MathF.Max(game.laneGap, 0.01f) * 0.5f;
        GameObject? best = null;
        float bestZ = float.NegativeInfinity;
        foreach (var o in Engine.Roots)
        {
            if (o.IsDestroyed || o.GetComponent<VNKSmashObject>() is not { IsActiveAndEnabled: true, Removed: false }) continue;
            var p = o.Transform.Position;
            if (MathF.Abs(p.X - x) >= half || p.Z <= bestZ) continue;
            best = o;
            bestZ = p.Z;
        }
        return best;
    }

    private static Vector3 Centre(GameObject o) =>
        o.GetComponent<Collider>() is { } collider ? o.Transform.TransformPoint(collider.Center) : o.Transform.Position;

    private Vector3 LanePoint(int lane, float ahead) => new(game.laneGap * lane, 0f, game.laneLength + ahead);

    /// <summary>The lanes in the order the camera shows them from the left (an insertion sort: a few lanes, and nothing allocated a frame).</summary>
    private void SortLanes()
    {
        order.Clear();
        screenX.Clear();
        var camera = Camera.MainOf(Engine);
        for (int lane = 0; lane < game.laneCount; lane++)
        {
            float x = camera is null ? lane : camera.WorldToScreenPoint(LanePoint(lane, 0f)).X;
            int at = order.Count;
            while (at > 0 && screenX[at - 1] > x) at--;
            order.Insert(at, lane);
            screenX.Insert(at, x);
        }
    }

    private void ShowGlyphs(InputDevice device)
    {
        bool show = device is InputDevice.Keyboard or InputDevice.Pad;
        var camera = Camera.MainOf(Engine);
        if (show && camera is not null) SortLanes();
        var (min, max) = Engine.Screen.WindowInReference;
        for (int slot = 0; slot < order.Count && slot < glyphs.Count; slot++)
        {
            var glyph = glyphs[order[slot]];
            var direction = Direction(slot, order.Count);
            bool visible = show && camera is not null && direction != PadButton.None;
            if (glyph.GameObject.ActiveSelf != visible) glyph.GameObject.SetActive(visible);
            if (!visible) continue;
            string picture = device == InputDevice.Pad ? padGlyph(Face(direction)) : keyGlyph(direction);
            if (glyph.Sprite?.Id != picture) glyph.Sprite = Sprite.Named(picture);
            var at = camera!.WorldToReferencePoint(LanePoint(order[slot], GlyphAhead));
            // Kept inside the window, above its bottom edge, whatever the camera's framing.
            var half = glyph.Rect.SizeDelta * 0.5f;
            glyph.Rect.AnchoredPosition = Vector2.Clamp(at, min + half, Vector2.Max(min + half, max - half));
        }
    }
}
