/*
 * Flattens the active UI objects into one sorted list of entries, then draws that list from back
 * to front and hit-tests it from front to back. Collect rebuilds the list by walking each root
 * through Visit, which resolves matrix, size, opacity and clip on the way down. HitTest and the
 * drawing code read what the latest Collect left, so a caller collects first whenever the scene
 * may have changed. EarlyUpdate turns the frame's pointer state into handler calls, holding the
 * targets found at the press until the release, and then runs the keyboard focus. BuildDrawList
 * fills the shared DrawList and puts the focus ring on top.
 */
using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.UI;

/// <summary>
/// Orders the UI for drawing and hit-testing (canvas sorting order, then hierarchy order), builds
/// the frame's <see cref="DrawList"/>, and dispatches pointer and submit input: pressed, dragged,
/// released and clicked (a press released over the same element), the selected object, and the
/// pointer-over-UI test; the keyboard focus is in UiSystem.Focus.cs.
/// </summary>
public sealed partial class UiSystem : IEngineSystem
{
    /// <summary>
    /// One drawable component with everything it inherits already resolved, so drawing and
    /// hit-testing need not climb the hierarchy for it. Matrix takes local points, with the pivot
    /// at the origin, to the reference area; Size is in local units, before any scale.
    /// </summary>
    private struct Entry
    {
        public Component Source;
        public int Layer;
        public int Sequence;
        public Matrix3x2 Matrix;
        public Vector2 Size;
        public Vector2 Pivot;
        public float Alpha;
        public bool BlocksRaycasts;
        public DrawClip Clip;
    }

    private sealed class EntryOrder : IComparer<Entry>
    {
        /// <summary>
        /// Sequence is unique within one Collect, so two different entries never tie. List.Sort is
        /// not stable, and a tie could change the drawing order between frames.
        /// </summary>
        public int Compare(Entry a, Entry b) => a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Sequence.CompareTo(b.Sequence);
    }

    private static readonly EntryOrder order = new();
    // List.Sort(IComparer) makes a delegate on every call; a cached comparison keeps frames allocation-free.
    private static readonly Comparison<Entry> orderComparison = order.Compare;
    private readonly Engine engine;
    private readonly List<Entry> entries = [];
    private readonly List<Component> scratch = [];
    /// <summary>
    /// One instance serves every event, so a handler that keeps it will see its values change with
    /// later events.
    /// </summary>
    private readonly PointerEventData pointer = new();
    private int sequence;
    /// <summary>
    /// These three are found at the press and held until the release. They can be different
    /// objects: a press on a button in a list may give the button as down and click target and the
    /// list as drag target.
    /// </summary>
    private GameObject? downTarget;
    private GameObject? dragTarget;
    private GameObject? clickTarget;

    /// <summary>
    /// Screen pixels the pointer may travel from its press before a drag handler above the pressed
    /// element owns the gesture; past that the release no longer clicks the element (a list
    /// scrolled by a drag that began on one of its buttons does not press that button). An element
    /// that handles both its own drags and clicks (a swipe pad) still gets its click.
    /// </summary>
    public const float DragThreshold = 10f;
    private Vector2 lastPointer;

    internal UiSystem(Engine engine) => this.engine = engine;

    public DrawList DrawList { get; } = new();

    /// <summary>The object that receives submit (Enter, Space); set by presses on controls and by code.</summary>
    public GameObject? Selected { get; private set; }

    public void Select(GameObject? target)
    {
        Selected = target;
        // Clearing this lets Enter press the target even while the ring is hidden; UpdateFocus
        // drops a hidden selection made by the pointer instead.
        chosenByPointer = false;
    }

    // Whether the pointer's press, not code or the keyboard, put the focus where it is.
    private bool chosenByPointer;

    /// <summary>A control pressed by the pointer takes the focus, as a clicked desktop control does, but Enter does not press it while the ring is hidden.</summary>
    internal void SelectByPointer(GameObject target)
    {
        Selected = target;
        chosenByPointer = true;
    }

    /// <summary>Whether the pointer is over an element that catches taps.</summary>
    public bool IsPointerOverUI() { Collect(); return HitTest(engine.Input.MousePosition) is not null; }

    // ---- ordering ----

    private void Collect()
    {
        entries.Clear();
        sequence = 0;
        // Indexed loops: foreach over the IReadOnlyList views boxes an enumerator per object per frame.
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.ActiveInHierarchy && root.Transform is RectTransform) Visit(root, 0, engine.Screen.Size, Vector2.Zero, Matrix3x2.Identity, 1f, true, default, true);
        }
        entries.Sort(orderComparison);
    }

    /// <summary>
    /// Layer, alpha, blocks and clip are passed by value, so what a canvas, group or mask changes
    /// here reaches this object and its descendants but not its siblings. An object takes its
    /// sequence numbers before its children, so within a layer the children lie on top.
    /// </summary>
    private void Visit(GameObject o, int layer, Vector2 parentSize, Vector2 parentPivot, Matrix3x2 parentMatrix, float alpha, bool blocks, DrawClip clip, bool isRoot)
    {
        var rect = (RectTransform)o.Transform;
        Vector2 size;
        Vector2 pivotPoint;
        if (isRoot)
        {
            // A root takes the whole screen size; its anchors, size delta and anchored position
            // are not read.
            size = parentSize;
            pivotPoint = size * rect.Pivot;
        }
        else if (o.GetComponent<FillWindow>() is { Enabled: true } && Matrix3x2.Invert(parentMatrix, out var toParent))
        {
            // A backdrop or scrim covers the whole window, bars included.
            var (windowMin, windowMax) = engine.Screen.WindowInReference;
            // The window's corners are brought into the parent's space, and Min and Max put them
            // in order again in case the parent's matrix swaps them. A parent that cannot be
            // inverted, such as one scaled to zero, leaves the object to the anchor rules below.
            var a = Vector2.Transform(windowMin, toParent);
            var b = Vector2.Transform(windowMax, toParent);
            var min = Vector2.Min(a, b);
            size = Vector2.Max(a, b) - min;
            pivotPoint = min + rect.Pivot * size;
        }
        else
        {
            // Anchors give a share of the parent and SizeDelta adds to it. With a parent 1000
            // wide, anchors 0 and 1 and a SizeDelta of -40, the width is 960; with both pivots at
            // 0.5 and no offset the pivot lands at 0, so the box runs from -480 to 480 inside the
            // parent's -500 to 500.
            size = (rect.AnchorMax - rect.AnchorMin) * parentSize + rect.SizeDelta;
            var parentMin = -parentPivot * parentSize;
            pivotPoint = Vector2.Lerp(parentMin + rect.AnchorMin * parentSize, parentMin + rect.AnchorMax * parentSize, rect.Pivot)
                + rect.AnchoredPosition + rect.AnimatedOffset;
        }
        // Row-vector order: scale and turn about the pivot, move the pivot into place, then apply
        // the parent. Another order would make the scale and rotation act on the position too.
        var matrix = Matrix3x2.CreateScale(rect.LocalScale.X, rect.LocalScale.Y) * Matrix3x2.CreateRotation(rect.LocalRotationZ * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(pivotPoint) * parentMatrix;

        var components = o.Components;
        // This pass settles the inherited state before the next one adds entries, so a graphic
        // listed ahead of its object's canvas, group or mask still gets their effect. A canvas
        // replaces the inherited layer, while group alphas multiply, and a group cannot restore
        // raycasts that an ancestor blocked.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case Canvas canvas when canvas.Enabled:
                    layer = canvas.SortingOrder;
                    break;
                case CanvasGroup group when group.Enabled:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
                case Mask mask when mask.Enabled:
                    clip = Intersect(clip, Bounds(matrix, size, rect.Pivot));
                    break;
            }
        }
        // Nothing below can regain alpha or raycasts, so the whole subtree is skipped. At zero
        // alpha with raycasts still on it is kept, because an invisible element can catch taps.
        if (alpha <= 0f && !blocks) return;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed || !c.Enabled) continue;
            if (c is Graphic or ICustomDraw)
            {
                entries.Add(new Entry
                {
                    Source = c, Layer = layer, Sequence = sequence++, Matrix = matrix, Size = size, Pivot = rect.Pivot,
                    Alpha = alpha, BlocksRaycasts = blocks, Clip = clip,
                });
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy && child.Transform is RectTransform) Visit(child, layer, size, rect.Pivot, matrix, alpha, blocks, clip, false);
        }
    }

    /// <summary>
    /// All four corners are needed, since under a rotation any of them can be the outermost. A
    /// turned mask therefore clips to the upright box around it.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(in Matrix3x2 m, Vector2 size, Vector2 pivot)
    {
        var min = -pivot * size;
        var max = min + size;
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(max, m);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static DrawClip Intersect(DrawClip clip, (Vector2 Min, Vector2 Max) r) =>
        clip.Active ? new DrawClip(true, Vector2.Max(clip.Min, r.Min), Vector2.Min(clip.Max, r.Max)) : new DrawClip(true, r.Min, r.Max);

    // ---- drawing ----

    /// <summary>Rebuilds <see cref="DrawList"/> from the current state of the scene.</summary>
    public DrawList BuildDrawList()
    {
        Collect();
        var list = DrawList;
        list.Clear();
        // The span looks straight into the list's storage, so nothing called in this loop may run
        // Collect, which IsPointerOverUI and IsInFront do.
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        FindOccluders(all);
        for (int i = 0; i < all.Length; i++)
        {
            ref readonly var e = ref all[i];
            if (e.Source is ICustomDraw custom)
            {
                custom.Draw(list, e.Matrix, e.Alpha, e.Clip);
                continue;
            }
            if (occluders.Count > 0 && Hidden(i, e)) continue;
            var g = (Graphic)e.Source;
            var color = g.Color * g.StateTint;
            color = color.WithAlpha(color.A * e.Alpha);
            if (color.A <= 0.001f) continue;
            if (g is Label { Text.Length: 0 }) continue;
            ref var cmd = ref list.Add();
            // Emit goes first because the placement and colour set below must win over whatever it
            // writes to those fields.
            g.Emit(ref cmd);
            // The length of each matrix row is the scale along that axis whatever the rotation: a
            // scale of 2 turned by 90 degrees has the first row (0, 2), which gives a length of 2
            // and an angle of 90.
            float sx = new Vector2(e.Matrix.M11, e.Matrix.M12).Length();
            float sy = new Vector2(e.Matrix.M21, e.Matrix.M22).Length();
            cmd.Position = new Vector2(e.Matrix.M31, e.Matrix.M32);
            cmd.Size = new Vector2(e.Size.X * sx, e.Size.Y * sy);
            cmd.Pivot = e.Pivot;
            cmd.Rotation = MathF.Atan2(e.Matrix.M12, e.Matrix.M11) * 180f / MathF.PI;
            cmd.Color = color;
            if (cmd.Kind == DrawKind.Text) cmd.FontSize *= sy;
            e.Clip.ApplyTo(ref cmd);
        }
        DrawFocusRing(list);
        return list;
    }

    /// <summary>
    /// Index is the place in the sorted entries, so a higher one is drawn later and lies on top.
    /// </summary>
    private readonly List<(int Index, Vector2 Min, Vector2 Max)> occluders = [];

    // The opaque inner areas of occluding images that show unturned at full opacity.
    private void FindOccluders(ReadOnlySpan<Entry> all)
    {
        occluders.Clear();
        for (int i = 0; i < all.Length; i++)
        {
            ref readonly var e = ref all[i];
            if (e.Source is not Image { Occludes: true } image || MathF.Abs(e.Matrix.M12) > 1e-4f || MathF.Abs(e.Matrix.M21) > 1e-4f) continue;
            if ((image.Color * image.StateTint).A * e.Alpha < 0.999f || image.FillAmount < 1f) continue;
            var (min, max) = Bounds(e.Matrix, e.Size, e.Pivot);
            float inset = engine.Assets.Art.BorderOf(image.Sprite);
            min += new Vector2(inset);
            max -= new Vector2(inset);
            // Only the part inside the clip is really painted, so only that part can hide
            // anything.
            if (e.Clip.Active)
            {
                min = Vector2.Max(min, e.Clip.Min);
                max = Vector2.Min(max, e.Clip.Max);
            }
            // The inset or the clip can leave nothing: an image 20 wide with an inset of 12 would
            // run from 12 to 8.
            if (max.X > min.X && max.Y > min.Y) occluders.Add((i, min, max));
        }
    }

    /// <summary>
    /// True only when a single later occluder contains the entry's whole box; two that cover it
    /// between them do not count, and the entry is then simply drawn. The box is worked out once,
    /// at the first occluder above the entry.
    /// </summary>
    private bool Hidden(int index, in Entry e)
    {
        (Vector2 Min, Vector2 Max)? bounds = null;
        foreach (var (at, min, max) in occluders)
        {
            if (at <= index) continue;
            var (bMin, bMax) = bounds ??= Bounds(e.Matrix, e.Size, e.Pivot);
            if (bMin.X >= min.X && bMin.Y >= min.Y && bMax.X <= max.X && bMax.Y <= max.Y) return true;
        }
        return false;
    }

    // ---- input ----

    private GameObject? HitTest(Vector2 screenPoint, bool ignoreClip = false)
    {
        // Walks from the front, so the first match wins. Opacity is not looked at, and graphics
        // that are not raycast targets let the point through to what lies beneath.
        var p = engine.Screen.ScreenToReference(screenPoint);
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Source is not Graphic { RaycastTarget: true } g || !e.BlocksRaycasts || !g.IsActiveAndEnabled) continue;
            if ((!ignoreClip && !e.Clip.Contains(p)) || !Matrix3x2.Invert(e.Matrix, out var inverse)) continue;
            // Testing in the element's own space keeps a turned element exact, where its bounding
            // box would also catch points beside it. The edges count as inside.
            var local = Vector2.Transform(p, inverse);
            var min = -e.Pivot * e.Size;
            var max = min + e.Size;
            if (local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y) return g.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Climbs from the hit object to the nearest one with an enabled T, so a press on a caption
    /// reaches the button around it. An inactive object on the way ends the search with null.
    /// </summary>
    private static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            if (!o.ActiveInHierarchy) return null;
            foreach (var c in o.Components)
                if (c is T && c.IsActiveAndEnabled) return o;
        }
        return null;
    }

    private void Send<T>(GameObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || !target.ActiveInHierarchy) return;
        // The matches are copied first, so a handler may add or remove components on the target.
        // Each is checked again just before its call, which skips one that an earlier handler
        // disabled.
        scratch.Clear();
        foreach (var c in target.Components) if (c is T) scratch.Add(c);
        foreach (var c in scratch)
            if (c.IsActiveAndEnabled) call((c as T)!, pointer);
    }

    public void EarlyUpdate()
    {
        var input = engine.Input;
        var position = input.MousePosition;
        bool moved = position != lastPointer;
        if (input.MousePressedThisFrame)
        {
            Collect();
            var hit = HitTest(position);
            pointer.Position = position;
            pointer.PressPosition = position;
            pointer.Delta = Vector2.Zero;
            pointer.PressTarget = hit;
            downTarget = FindHandler<IPointerDownHandler>(hit);
            dragTarget = FindHandler<IDragHandler>(hit);
            clickTarget = FindHandler<IPointerClickHandler>(hit);
            if (hit is null) Selected = null;
            Send<IPointerDownHandler>(downTarget, static (h, e) => h.OnPointerDown(e));
        }
        else if (input.MouseHeld && moved && dragTarget is not null)
        {
            // Drags are delivered from the first movement; the threshold decides only whether the
            // click survives.
            CancelClickIfDragged(position);
            pointer.Delta = position - lastPointer;
            pointer.Position = position;
            Send<IDragHandler>(dragTarget, static (h, e) => h.OnDrag(e));
        }
        // Not an else branch, so a press and release within one frame still produce both events.
        if (input.MouseReleasedThisFrame)
        {
            pointer.Delta = position - lastPointer;
            pointer.Position = position;
            // The pointer may have jumped in the release frame itself, which the drag branch above
            // does not see once the button is up.
            if (dragTarget is not null) CancelClickIfDragged(position);
            var up = downTarget;
            var click = clickTarget;
            // Cleared before any handler runs, so the gesture is over even if one of them throws.
            downTarget = dragTarget = clickTarget = null;
            Send<IPointerUpHandler>(up, static (h, e) => h.OnPointerUp(e));
            if (click is not null)
            {
                // The pointer-up handlers may have changed the scene, so the entries are rebuilt
                // before asking what lies under the pointer.
                Collect();
                if (FindHandler<IPointerClickHandler>(HitTest(position)) == click)
                    Send<IPointerClickHandler>(click, static (h, e) => h.OnPointerClick(e));
            }
        }
        lastPointer = position;

        // Runs after the pointer events so that it sees the selection this frame's press made or
        // cleared.
        UpdateFocus();
    }

    private void CancelClickIfDragged(Vector2 position)
    {
        // From a press at (100, 100), a move to (106, 108) is exactly 10 pixels and keeps the
        // click, while (107, 108) is about 10.6 and drops it. Moving back does not restore it.
        if (dragTarget != clickTarget && Vector2.Distance(position, pointer.PressPosition) > DragThreshold) clickTarget = null;
    }

    public void Draw(Picture picture) => BuildDrawList();
}
