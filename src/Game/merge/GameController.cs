using System.Numerics;
using Brickyard.Game.Progress;
using Brickyard.Game.UI;
using Brickyard.Platform;

namespace Brickyard.Game.Merge;

/// <summary>
/// Runs one merge board: an 8 by 5 grid of which a growing part is usable, the bricks on it, the
/// box timer that drops new boxes, drag-and-drop merging, experience levels that enlarge the
/// usable area, and the board's save record, stored under this object's name. This file holds
/// the grid, its layout and saving; the other parts of the class hold spawning, drops,
/// experience and the start-up with the game controls.
/// </summary>
public sealed partial class GameController : Component
{
    /// <summary>One grid cell: its unlock number, whether it is usable yet, its empty-cell marker and its brick.</summary>
    public sealed class Brick(int index, GameObject emptyBrick)
    {
        public int index = index;
        public bool exist;
        public GameObject emptyBrick = emptyBrick;
        public BrickController? brick;
    }

    public GameObject? Music;
    private event Action OnLevelUp = delegate { };

    /// <summary>Chance (0..1) that a timer spawn becomes a random box.</summary>
    public float randomIconProbability;

    /// <summary>Speed factor (0..2) of the box timer.</summary>
    public float timerSpeed = 1f;

    public Template emptyBrickTemplate = null!;
    public Template<BrickController> brickTemplate = null!;
    public Animator fieldAnimator = null!;

    // UI
    public RectTransform fieldTransform = null!;
    public Label levelText = null!;
    public Label experienceText = null!;
    public Label maxExperienceText = null!;
    public Label boxTimer = null!;
    public Image boxImage = null!;
    public GameObject fullText = null!;
    public Button boxButton = null!;

    /// <summary>Optional bar that shows the experience gathered towards the current requirement.</summary>
    public Image? experienceFill;

    // SFX
    public PlaySfx clickSfx = null!;
    public PlaySfx landingSfx = null!;
    public PlaySfx mergingSfx = null!;

    // VFX
    public Template spawnEffect = null!;
    public Template openEffect = null!;
    public Template mergeEffect = null!;

    private int totalBricksCount = 6;
    private Int2 minCoords;
    private Int2 maxCoords;
    private Int2 bricksCount = new(3, 2);
    private Brick[,] field = new Brick[0, 0];
    private readonly List<Int2> freeCoords = [];
    private readonly int[,] fieldIndexes =
    {
        { 39, 37, 36, 38, 40 },
        { 29, 27, 26, 28, 30 },
        { 24, 1, 2, 3, 25 },
        { 20, 4, 5, 6, 17 },
        { 19, 8, 7, 9, 16 },
        { 21, 11, 10, 12, 18 },
        { 22, 14, 13, 15, 23 },
        { 34, 32, 31, 33, 35 },
    };

    public const int maxBricksCount = 40;
    public const int minBricksCount = 6;
    private readonly int[] startingLevelsStats = [40, 46, 74, 110];
    private int currentExperienceLevel;
    private int currentExperience;
    private int prevLevelMaxExperience;
    private int levelMaxExperience = 40;
    public const float spawnVerticalOffset = 500f;
    public const float spawnTime = 10f;
    private float timer;
    private float imageDelta = 0.1f;

    public static readonly int BigField = Animator.StringToHash("Big");
    public static readonly int SmallField = Animator.StringToHash("Small");

    private GameState gameState = null!;

    private int Rows => fieldIndexes.GetLength(0);
    private int Columns => fieldIndexes.GetLength(1);

    internal int RowCount => Rows;
    internal int ColumnCount => Columns;

    /// <summary>The board's id: its object's name, which is also its settings-store key.</summary>
    public string BoardId => GameObject.Name;

    // Read-only views for tests and tools.
    internal IReadOnlyList<Int2> FreeCoords => freeCoords;
    internal int TotalBricksCount => totalBricksCount;
    internal float Timer => timer;
    internal GameState State => gameState;
    internal Brick CellAt(Int2 coords) => field[coords.X, coords.Y];
    internal BrickController? BrickAt(Int2 coords) => Present(field[coords.X, coords.Y].brick);

    private static BrickController? Present(BrickController? brick) => brick == null ? null : brick;

    public void InitField()
    {
        field = new Brick[Rows, Columns];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                field[r, c] = new Brick(fieldIndexes[r, c], BrickObject(emptyBrickTemplate, false));
        minCoords = new Int2(Rows, Columns);
        maxCoords = new Int2(0, 0);
    }

    public void UpdateCoords()
    {
        freeCoords.Clear();
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                var cell = field[r, c];
                bool usable = cell.index <= totalBricksCount;
                if (usable)
                {
                    cell.exist = true;
                    minCoords = new Int2(Math.Min(r, minCoords.X), Math.Min(c, minCoords.Y));
                    maxCoords = new Int2(Math.Max(r, maxCoords.X), Math.Max(c, maxCoords.Y));
                }
                if (usable && Present(cell.brick) is null) freeCoords.Add(new Int2(r, c));
            }
        }
        MergeController.Instance.FreeSpace = freeCoords.Count > 0;
        UpdateField();
    }

    public void UpdateField()
    {
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                var cell = field[r, c];
                if (!cell.exist) continue;
                var coords = new Int2(r, c);
                if (Present(cell.brick) is { } brick) SetBrick(brick.GameObject, coords);
                SetBrick(cell.emptyBrick, coords);
            }
        }
    }

    public void UpdateFieldSize()
    {
        if (totalBricksCount < maxBricksCount) totalBricksCount++;
        UpdateCoords();
    }

    /// <summary>(columns, rows) of the usable area, recomputed on every read.</summary>
    public Int2 BricksCount
    {
        get
        {
            bricksCount = new Int2(maxCoords.Y - minCoords.Y + 1, maxCoords.X - minCoords.X + 1);
            return bricksCount;
        }
    }

    /// <summary>The side of square cells as large as fit <paramref name="count"/> (columns, rows) into the board rectangle.</summary>
    public Int2 BrickSize(Int2 count)
    {
        float width = fieldTransform.Width, height = fieldTransform.Height;
        int side = (int)(width / count.X);
        if (height < side * count.Y) side = (int)(height / count.Y);
        return new Int2(side, side);
    }

    /// <summary>Anchored position of an element of cell size with the brick template's pivot, for (row, column).</summary>
    public Vector2 GetBrickPosition(Vector2 coords)
    {
        var count = BricksCount;
        float s = BrickSize(count).X;
        var pivot = brickTemplate.Prototype.Rect.Pivot;
        float x = (coords.Y - minCoords.Y) * s + (s * pivot.X - s * count.X * 0.5f);
        float y = (coords.X - minCoords.X) * s + (s * pivot.Y - s * count.Y * 0.5f);
        return new Vector2(x, y);
    }

    private Vector2 GetBrickPosition(Int2 coords) => GetBrickPosition(new Vector2(coords.X, coords.Y));

    /// <summary>
    /// The cell under an anchored position, limited to the usable area's bounding box (so it may
    /// be a cell that is not usable yet); halves round to the even neighbour.
    /// </summary>
    public Int2 BrickPositionToCoords(Vector2 position, Vector2 pivot)
    {
        var count = BricksCount;
        float s = BrickSize(count).X;
        float u = Math.Clamp((position.X + s * count.X * 0.5f - pivot.X * s) / s, 0, count.X - 1);
        float v = Math.Clamp((position.Y + s * count.Y * 0.5f - pivot.Y * s) / s, 0, count.Y - 1);
        int column = (int)MathF.Round(u, MidpointRounding.ToEven);
        int row = (int)MathF.Round(v, MidpointRounding.ToEven);
        return new Int2(minCoords.X + row, minCoords.Y + column);
    }

    public GameObject BrickObject(Template template, bool active)
    {
        var clone = template.Instantiate(fieldTransform.GameObject);
        clone.SetActive(active);
        return clone;
    }

    /// <summary>
    /// Places a marker or a brick on its cell at the current cell size. A brick still dropping in
    /// has its fall moved to the cell's new place instead: the fall would otherwise end on the
    /// cell's old place after a re-layout, and a later drag would start from the wrong cell. A
    /// brick at rest takes the new place as its home, so a brick held during a re-layout is
    /// still released from its own cell.
    /// </summary>
    public void SetBrick(GameObject brick, Int2 coords)
    {
        brick.SetActive(true);
        var position = GetBrickPosition(coords);
        var controller = brick.GetComponent<BrickController>();
        if (controller is null) brick.Rect.AnchoredPosition = position;
        else if (controller.Landing) controller.RetargetLanding(position);
        else controller.PlaceHome(position);
        int side = BrickSize(BricksCount).X;
        brick.Rect.SetSize(new Vector2(side, side));
    }

    public void SpawnEffect(Template template, GameObject brick)
    {
        var effect = template.Instantiate(fieldTransform.GameObject);
        var at = brick.Transform.Position;
        effect.Transform.Position = new Vector3(at.X, at.Y, -1f);
        effect.GetComponent<ParticleEffect>()?.Play();
    }

    public void SaveGame()
    {
        var cells = new BrickState[Rows * Columns];
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                var brick = Present(field[r, c].brick);
                cells[r * Columns + c] = brick is null ? new BrickState(-1) : new BrickState(brick.Level, brick.Open, brick.Type);
            }
        }
        var catalogue = MergeController.Instance;
        var presets = catalogue.GetPresets();
        var prices = new long[presets.Count];
        for (int i = 0; i < prices.Length; i++) prices[i] = presets[i].Price;

        gameState.BricksCount = totalBricksCount;
        gameState.MaxOpenLevel = catalogue.MaxOpenLevel;
        gameState.ExperienceLevel = currentExperienceLevel;
        gameState.Experience = currentExperience;
        gameState.LevelMaxExperience = levelMaxExperience;
        gameState.PreviousLevelStats = prevLevelMaxExperience;
        gameState.SetField(cells);
        gameState.SetPresetsPrices(prices);
        gameState.SetRewardTimer(catalogue.RewardTimer);
        UserProgress.Current.SaveGameState(BoardId);
    }
}
