using System.Numerics;
using Brickyard.Game.Audio;
using Brickyard.Game.Progress;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.Particles;
using Brickyard.Platform.UI;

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
    public sealed class Brick(int index, GameObject emptyBrick) : BoardCell(index)
    {
        public GameObject emptyBrick = emptyBrick;
        public BrickController? brick;

        public override bool Occupied => Present(brick) is not null;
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

    private BoardGrid<Brick> grid = null!;

    public const int maxBricksCount = BoardGrid.MaxUsable;
    public const int minBricksCount = BoardGrid.MinUsable;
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

    private int Rows => grid.Rows;
    private int Columns => grid.Columns;


    /// <summary>The board's id: its object's name, which is also its settings-store key.</summary>
    public string BoardId => GameObject.Name;

    // Read-only views for tests and tools.
    internal IReadOnlyList<Int2> FreeCoords => grid.FreeCoords;
    internal int TotalBricksCount => grid.TotalBricksCount;
    internal float Timer => timer;
    internal GameState State => gameState;
    internal BoardGrid<Brick> Grid => grid;
    internal Brick CellAt(Int2 coords) => grid[coords];
    internal BrickController? BrickAt(Int2 coords) => Present(grid[coords].brick);

    private static BrickController? Present(BrickController? brick) => brick == null ? null : brick;

    /// <summary>Makes the grid, one inactive marker a cell in row-major order (before any brick, so bricks draw above them).</summary>
    public void InitField() => grid = new BoardGrid<Brick>(index => new Brick(index, BrickObject(emptyBrickTemplate, false)));

    public void UpdateCoords()
    {
        grid.UpdateCoords();
        MergeController.Of(Engine).FreeSpace = grid.HasFreeCell;
        UpdateField();
    }

    public void UpdateField()
    {
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                var cell = grid[r, c];
                if (!cell.exist) continue;
                var coords = new Int2(r, c);
                if (Present(cell.brick) is { } brick) SetBrick(brick.GameObject, coords);
                SetBrick(cell.emptyBrick, coords);
            }
        }
    }

    public void UpdateFieldSize()
    {
        grid.Grow();
        UpdateCoords();
    }

    /// <summary>(columns, rows) of the usable area.</summary>
    public Int2 BricksCount => grid.BricksCount;

    /// <summary>The side of square cells as large as fit <paramref name="count"/> (columns, rows) into the board rectangle.</summary>
    public Int2 BrickSize(Int2 count)
    {
        int side = BoardGrid.CellSide(fieldTransform.Width, fieldTransform.Height, count);
        return new Int2(side, side);
    }

    /// <summary>Anchored position of an element of cell size with the brick template's pivot, for (row, column).</summary>
    public Vector2 GetBrickPosition(Vector2 coords) =>
        grid.CellPosition(coords, BrickSize(BricksCount).X, brickTemplate.PrototypeIn(Engine).Rect.Pivot);

    private Vector2 GetBrickPosition(Int2 coords) => GetBrickPosition(new Vector2(coords.X, coords.Y));

    /// <summary>
    /// The cell under an anchored position, limited to the usable area's bounding box (so it may
    /// be a cell that is not usable yet); halves round to the even neighbour.
    /// </summary>
    public Int2 BrickPositionToCoords(Vector2 position, Vector2 pivot) =>
        grid.CoordsAt(position, BrickSize(BricksCount).X, pivot);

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
                var brick = Present(grid[r, c].brick);
                cells[r * Columns + c] = brick is null ? new BrickState(-1) : new BrickState(brick.Level, brick.Open, brick.Type);
            }
        }
        var catalogue = MergeController.Of(Engine);
        var presets = catalogue.GetPresets();
        var prices = new long[presets.Count];
        for (int i = 0; i < prices.Length; i++) prices[i] = presets[i].Price;

        gameState.BricksCount = grid.TotalBricksCount;
        gameState.MaxOpenLevel = catalogue.MaxOpenLevel;
        gameState.ExperienceLevel = currentExperienceLevel;
        gameState.Experience = currentExperience;
        gameState.LevelMaxExperience = levelMaxExperience;
        gameState.PreviousLevelStats = prevLevelMaxExperience;
        gameState.SetField(cells);
        gameState.SetPresetsPrices(prices);
        gameState.SetRewardTimer(catalogue.RewardTimer);
        UserProgress.Of(Engine).SaveGameState(BoardId);
    }
}
