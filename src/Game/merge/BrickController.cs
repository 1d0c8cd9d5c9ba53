using System.Numerics;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Merge;

/// <summary>
/// One brick on the board: a closed box until tapped, then the icon of its level, which the
/// player can drag. It reports presses, releases and openings to the board, which decides where
/// the brick ends up; the brick's own timed behaviour (glide, drop-in, landing, coins) lives in
/// the other half of this class.
/// </summary>
public sealed partial class BrickController : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private static readonly Action<BrickController, Vector2> noRelease = delegate { };
    private static readonly Action<BrickController> noBrick = delegate { };

    public static readonly int OpenTrigger = Animator.StringToHash("Open");

    /// <summary>The pointer was released after pressing an open brick; the point is in the board's local units.</summary>
    public event Action<BrickController, Vector2>? PointerUp = noRelease;

    /// <summary>An open brick was pressed.</summary>
    public event Action<BrickController>? PointerDown = noBrick;

    /// <summary>A closed box was tapped open (raised once: the subscribers are dropped right after).</summary>
    public event Action<BrickController>? OpenClick = noBrick;

    public GameObject highlight = null!;
    public GameObject shadow = null!;
    public Image boxImage = null!;
    public Image iconImage = null!;
    public Sprite defaultBox = null!;
    public Sprite randomBox = null!;
    public Animator coinAnimator = null!;
    public Label coinsCounter = null!;

    private RectTransform? rect;
    private Sequence? getCoins;
    private const int idleSortingOrder = 1;
    private const int selectedSortingOrder = 100;
    private float moveDuration = 0f;
    private bool canDrag;
    private Sequence? carry;
    private bool held;
    private bool open;
    private bool landing;

    /// <summary>The brick's home: its anchored position when last enabled, set, pressed or released.</summary>
    public Vector2 CachedPosition { get; private set; }

    public int Level { get; private set; }

    public BrickType Type { get; private set; }

    public RectTransform UiRect => rect ??= GameObject.Rect;

    public bool Open
    {
        get => open;
        private set
        {
            open = value;
            if (!value || getCoins is not null) return;
            Animator?.SetTrigger(OpenTrigger);
            getCoins = StartSequence(GetCoins());
        }
    }

    /// <summary>True while the drop-in runs; presses are ignored then.</summary>
    public bool Landing => landing;

    private Animator? Animator => GetComponent<Animator>();

    protected override void OnEnable() => CachedPosition = UiRect.AnchoredPosition;

    /// <summary>Gives a new brick its level, kind and state, and shows the matching picture.</summary>
    public void SetBrick(MergePreset preset, int level, BrickType type, bool open)
    {
        Level = level;
        CachedPosition = UiRect.AnchoredPosition;
        Type = type;
        Open = open;
        SetBrick(preset);
    }

    /// <summary>The merge step of the surviving brick: one level up, the merge animation, the new icon.</summary>
    public void LevelUp(MergePreset preset)
    {
        Level++;
        DoMergingAnimation();
        SetBrick(preset);
    }

    /// <summary>
    /// The board has laid the brick's cell out anew: that place is its home from now on (the
    /// release of a brick held meanwhile is resolved from it). A brick at rest moves there; a
    /// held brick stays under the pointer.
    /// </summary>
    internal void PlaceHome(Vector2 position)
    {
        if (!held) UiRect.AnchoredPosition = position;
        CachedPosition = position;
    }

    /// <summary>Shows or hides the highlight when another brick of this level is pressed.</summary>
    public void HighlightBrick(BrickController brick, bool active)
    {
        if (ReferenceEquals(brick, this) || !open || Level != brick.Level) return;
        highlight.SetActive(active);
        SetSortingOrder(iconImage, idleSortingOrder);
    }

    private void SetBrick(MergePreset preset)
    {
        iconImage.Sprite = preset.Icon;
        iconImage.GameObject.SetActive(open);
        boxImage.GameObject.SetActive(!open);
        if (!open) boxImage.Sprite = Type == BrickType.Default ? defaultBox : randomBox;
    }

    private Vector2 ScreenPointToAnchoredPosition(Vector2 screenPoint)
    {
        var parent = GameObject.Parent?.Transform as RectTransform;
        if (parent is null || !parent.ScreenPointToLocalPoint(screenPoint, Engine.Screen, out var local))
            return UiRect.AnchoredPosition;
        return local;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (landing) return;
        if (!open)
        {
            OpenBox();
            return;
        }
        PickUp();
        StartSequence(LocalMove(ScreenPointToAnchoredPosition(e.Position), null));
    }

    public void OnDrag(PointerEventData e)
    {
        if (canDrag) UiRect.AnchoredPosition = ScreenPointToAnchoredPosition(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (canDrag) Drop(ScreenPointToAnchoredPosition(e.Position));
    }

    /// <summary>Opens a closed box, as a tap does.</summary>
    internal void OpenBox()
    {
        boxImage.GameObject.SetActive(false);
        iconImage.GameObject.SetActive(true);
        // Open before the board hears of it: the board saves the opened box right away.
        Open = true;
        OpenClick?.Invoke(this);
        OpenClick = null;
    }

    /// <summary>Lifts an open brick above the others, as pressing it does; the board lights the equal ones.</summary>
    internal void PickUp()
    {
        canDrag = true;
        held = true;
        CachedPosition = UiRect.AnchoredPosition;
        shadow.SetActive(true);
        PointerDown?.Invoke(this);
        SetSortingOrder(iconImage, selectedSortingOrder);
    }

    /// <summary>Moves a lifted brick smoothly to <paramref name="position"/> (anchored, on the board).</summary>
    internal void CarryTo(Vector2 position)
    {
        StopSequence(carry);
        carry = StartSequence(LocalMove(position, null));
    }

    /// <summary>Lets a lifted brick go at <paramref name="position"/>: the board merges, moves or swaps it, as after a drag.</summary>
    internal void Drop(Vector2 position)
    {
        held = false;
        PointerUp?.Invoke(this, position);
        CachedPosition = UiRect.AnchoredPosition;
        SetSortingOrder(iconImage, idleSortingOrder);
        shadow.SetActive(false);
    }

    private static void SetSortingOrder(Image image, int order)
    {
        var canvas = image.GetComponent<Canvas>();
        if (canvas is not null) canvas.SortingOrder = order;
    }
}
