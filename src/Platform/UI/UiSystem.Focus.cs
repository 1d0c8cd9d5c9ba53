using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.UI;

/// <summary>Something Escape closes or steps back from (a panel, a question, a screen).</summary>
public interface ICancelHandler { void OnCancel(); }

/// <summary>
/// A focus stop that takes the arrow keys and submit itself while focused (a board of cells with
/// its own cursor). <see cref="MoveFocus"/> returns false when the move would leave the area, and
/// the focus then goes on to the nearest control that way.
/// </summary>
public interface IFocusArea
{
    bool MoveFocus(FocusDirection direction);

    void SubmitFocus();
}

/// <summary>A step of the arrow keys: x to the right, y upwards.</summary>
public readonly record struct FocusDirection(int X, int Y)
{
    public Vector2 Vector => new(X, Y);
}

/// <summary>Marks where the keyboard focus starts on the screen it belongs to: the first control inside it, or itself.</summary>
public sealed class FocusStart : Component { }

// Keyboard focus: Tab / Shift+Tab walk the controls of the screen in front in reading order, the
// arrows (and a pad's d-pad and stick) move to the nearest control that way, Enter and Space (and
// a pad's A) press the focused one, Escape (and B) goes to the front-most cancel handler. A control is on the screen in front when a tap on its centre
// would reach it, so whatever covers the board (a panel, a question, a popup) takes the keyboard
// with it. The ring shows only once the keyboard is used, and hides at the next pointer press.
public sealed partial class UiSystem
{
    private struct FocusCandidate
    {
        public GameObject Object;
        public Vector2 Min;
        public Vector2 Max;
        public DrawClip Clip;
        public bool Area;

        public readonly Vector2 Centre => (Min + Max) * 0.5f;
    }

    private readonly List<FocusCandidate> candidates = [];
    private readonly HashSet<Component> arrowOwners = [];
    private readonly HashSet<GameObject> seenCandidates = [];

    // Controls that a screen opened over while they had the focus, the latest last: when the
    // screen in front goes away the focus goes back to the control it covered, as in a desktop
    // dialog, not to the start of the screen beneath.
    private readonly List<GameObject> coveredFocus = [];
    private const int CoveredFocusLimit = 8;

    /// <summary>Whether the focus ring shows (the keyboard or a pad has been used since the last pointer press).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Reference units between a control's edge and its focus ring.</summary>
    public const float RingMargin = 14f;

    /// <summary>The picture of the focus ring (a sliced outline); without one the ring is drawn as four bars.</summary>
    public Sprite? FocusRingSprite { get; set; }

    public Color FocusRingColor { get; set; } = new(0.16f, 0.42f, 0.95f);

    /// <summary>Hides the focus ring until the next key that moves the focus (a game that plays with the keys has no use for it).</summary>
    public void HideFocus() => FocusVisible = false;

    /// <summary>A component that plays with the arrow keys takes them while enabled: they stop moving the focus (Tab still does).</summary>
    public void ClaimArrowKeys(Component owner) => arrowOwners.Add(owner);

    public void ReleaseArrowKeys(Component owner) => arrowOwners.Remove(owner);

    /// <summary>Whether <paramref name="target"/> is focused and the ring is showing (an area draws its own cursor then).</summary>
    public bool ShowsFocusOn(GameObject target) => FocusVisible && Selected == target;

    /// <summary>Whether <paramref name="target"/> is on the screen in front: a tap on its centre would reach it.</summary>
    public bool IsInFront(GameObject target)
    {
        Collect();
        var (min, max) = ReferenceBounds(target.Rect);
        var centre = (min + max) * 0.5f;
        var hit = HitTest(engine.Screen.ReferenceToScreen(centre), ignoreClip: true);
        return hit is null || IsWithin(hit, target);
    }

    private static (Vector2 Min, Vector2 Max) ReferenceBounds(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetReferenceCorners(corners);
        return (Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])),
            Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])));
    }

    private static bool IsWithin(GameObject o, GameObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private void UpdateFocus()
    {
        var input = engine.Input;
        if (input.MousePressedThisFrame) FocusVisible = false;
        if (FocusVisible && (Selected is null || !Selected.ActiveInHierarchy || !IsInFront(Selected)))
        {
            // A panel opened over the focus, or the focused control went away: the focus moves to
            // the control a closed screen had covered, or else to the start of the screen now in front.
            if (Selected is { ActiveInHierarchy: true } covered) Cover(covered);
            GatherCandidates();
            Selected = Uncovered() ?? StartCandidate();
            chosenByPointer = false;
            if (Selected is not null) Reveal(IndexOf(Selected));
        }

        if (input.GetButtonDown("Cancel"))
        {
            Collect();
            Cancel();
        }

        bool tab = input.GetKeyDown(Key.Tab);
        var arrow = arrowOwners.Count > 0 ? default : Arrow(input);
        bool moving = tab || arrow != default;
        bool submit = input.GetButtonDown("Submit");
        if (!moving && !submit) return;

        // With the ring hidden, Enter and Space press the screen's main action: a control the
        // pointer last pressed is where the mouse was, not a choice made for the keyboard.
        if (!FocusVisible && !moving && chosenByPointer) Selected = null;
        GatherCandidates();
        int current = IndexOf(Selected);
        if (current < 0 && !moving && Selected is { ActiveInHierarchy: true } && IsInFront(Selected))
        {
            // Selected by code and not covered, though not a visible control (no picture of its own).
            Submit(Selected);
            return;
        }
        if (current < 0)
        {
            // The focus was nowhere on this screen: the first key puts it on the screen's start.
            // Enter and Space press that start only where the screen names one (its main action):
            // on other screens they press nothing the player has not chosen.
            var start = StartCandidate();
            if (start is null || (!moving && !HasFocusStart(start))) return;
            Selected = start;
            chosenByPointer = false;
            current = IndexOf(Selected);
            if (moving)
            {
                FocusVisible = true;
                Reveal(current);
                return;
            }
        }

        if (moving)
        {
            bool wasVisible = FocusVisible;
            FocusVisible = true;
            var focused = candidates[current];
            if (!wasVisible) { Reveal(current); return; }
            if (tab) current = (current + (input.GetKey(Key.Shift) ? candidates.Count - 1 : 1)) % candidates.Count;
            else if (focused.Area && Area(focused.Object)?.MoveFocus(arrow) == true) return;
            else current = Nearest(current, arrow.Vector);
            Selected = candidates[current].Object;
            chosenByPointer = false;
            Reveal(current);
            return;
        }

        // A key press shows where the keyboard is, so the next arrow moves from a visible place.
        FocusVisible = true;
        if (candidates[current].Area) Area(Selected!)?.SubmitFocus();
        else Submit(Selected!);
    }

    /// <summary>This frame's step of the arrow keys, or of a pad's d-pad or stick (each repeats while held).</summary>
    private static FocusDirection Arrow(InputState input) =>
        input.GetDirectionRepeated(PadButton.Left) ? new FocusDirection(-1, 0)
        : input.GetDirectionRepeated(PadButton.Right) ? new FocusDirection(1, 0)
        : input.GetDirectionRepeated(PadButton.Up) ? new FocusDirection(0, 1)
        : input.GetDirectionRepeated(PadButton.Down) ? new FocusDirection(0, -1) : default;

    private static void Submit(GameObject target)
    {
        foreach (var c in target.Components.ToArray())
            if (c is ISubmitHandler s && c.IsActiveAndEnabled) s.OnSubmit();
    }

    private static IFocusArea? Area(GameObject o)
    {
        foreach (var c in o.Components)
            if (c is IFocusArea area && c.IsActiveAndEnabled) return area;
        return null;
    }

    private void Cancel()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            for (var o = entries[i].Source.GameObject; o is not null; o = o.Parent)
            {
                foreach (var c in o.Components)
                {
                    if (c is ICancelHandler handler && c.IsActiveAndEnabled)
                    {
                        handler.OnCancel();
                        return;
                    }
                }
            }
        }
    }

    /// <summary>The controls on the screen in front, in reading order (rows top to bottom, then left to right).</summary>
    private void GatherCandidates()
    {
        Collect();
        candidates.Clear();
        seenCandidates.Clear();
        foreach (var e in entries)
        {
            for (var o = e.Source.GameObject; o is not null && o.ActiveInHierarchy; o = o.Parent)
            {
                if (seenCandidates.Contains(o)) break;
                bool control = false, area = false;
                foreach (var c in o.Components)
                {
                    if (c is Selectable { Interactable: true } s && s.IsActiveAndEnabled) control = true;
                    else if (c is IFocusArea && c.IsActiveAndEnabled) area = true;
                }
                if (!control && !area) continue;
                seenCandidates.Add(o);
                var (min, max) = ReferenceBounds(o.Rect);
                var hit = HitTest(engine.Screen.ReferenceToScreen((min + max) * 0.5f), ignoreClip: true);
                if (hit is null ? !area : !IsWithin(hit, o)) continue;
                candidates.Add(new FocusCandidate { Object = o, Min = min, Max = max, Clip = e.Clip, Area = area });
            }
        }
        candidates.Sort(static (a, b) =>
        {
            int rowA = (int)MathF.Round(-a.Centre.Y / 60f), rowB = (int)MathF.Round(-b.Centre.Y / 60f);
            return rowA != rowB ? rowA.CompareTo(rowB) : a.Centre.X.CompareTo(b.Centre.X);
        });
    }

    private void Cover(GameObject control)
    {
        coveredFocus.Remove(control);
        if (coveredFocus.Count == CoveredFocusLimit) coveredFocus.RemoveAt(0);
        coveredFocus.Add(control);
    }

    /// <summary>The latest covered control that is on the screen in front again, forgetting those opened over it since.</summary>
    private GameObject? Uncovered()
    {
        for (int i = coveredFocus.Count - 1; i >= 0; i--)
        {
            var o = coveredFocus[i];
            if (IndexOf(o) < 0) continue;
            coveredFocus.RemoveRange(i, coveredFocus.Count - i);
            return o;
        }
        coveredFocus.RemoveAll(o => o.IsDestroyed || !o.ActiveInHierarchy);
        return null;
    }

    private int IndexOf(GameObject? o)
    {
        if (o is null) return -1;
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Object == o) return i;
        return -1;
    }

    private static bool HasFocusStart(GameObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<FocusStart>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private GameObject? StartCandidate()
    {
        foreach (var c in candidates)
            if (HasFocusStart(c.Object)) return c.Object;
        return candidates.Count > 0 ? candidates[0].Object : null;
    }

    /// <summary>The nearest control from <paramref name="from"/> in <paramref name="direction"/>, favouring those straight ahead; itself when there is none.</summary>
    private int Nearest(int from, Vector2 direction)
    {
        var origin = candidates[from].Centre;
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == from) continue;
            var d = candidates[i].Centre - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>Glides a focused control inside a scrolling list into view, as a wheel notch glides.</summary>
    private void Reveal(int index)
    {
        var o = candidates[index].Object;
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            var scroll = p.GetComponent<ScrollView>();
            if (scroll is null) continue;
            scroll.ScrollIntoView(o.Rect, glide: true);
            return;
        }
    }

    private void DrawFocusRing(DrawList list)
    {
        if (!FocusVisible || Selected is null || !Selected.ActiveInHierarchy || Area(Selected) is not null) return;
        FocusCandidate? focused = null;
        foreach (var e in entries)
        {
            if (!IsWithin(e.Source.GameObject, Selected)) continue;
            var bounds = ReferenceBounds(Selected.Rect);
            focused = new FocusCandidate { Min = bounds.Min, Max = bounds.Max, Clip = e.Clip };
            break;
        }
        if (focused is not { } f) return;
        var min = f.Min - new Vector2(RingMargin);
        var max = f.Max + new Vector2(RingMargin);
        if (FocusRingSprite is { } sprite)
        {
            RingPart(list, sprite, min, max, f.Clip);
            return;
        }
        const float bar = 8f;
        RingPart(list, null, min, new Vector2(max.X, min.Y + bar), f.Clip);
        RingPart(list, null, new Vector2(min.X, max.Y - bar), max, f.Clip);
        RingPart(list, null, min, new Vector2(min.X + bar, max.Y), f.Clip);
        RingPart(list, null, new Vector2(max.X - bar, min.Y), max, f.Clip);
    }

    private void RingPart(DrawList list, Sprite? sprite, Vector2 min, Vector2 max, DrawClip clip)
    {
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Sprite;
        cmd.Sprite = sprite;
        cmd.Position = min;
        cmd.Size = max - min;
        cmd.Pivot = Vector2.Zero;
        cmd.Color = FocusRingColor;
        clip.ApplyTo(ref cmd);
    }
}
