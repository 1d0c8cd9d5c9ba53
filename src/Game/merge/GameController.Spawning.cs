using System.Globalization;
using System.Numerics;
using Brickyard.Platform.Core;

namespace Brickyard.Game.Merge;

// Spawning and the box timer: a level-0 box drops every ten seconds while a cell is free, the
// box button advances the timer by a second, and purchases and rewards drop their bricks here.
public sealed partial class GameController
{
    // "1" to "10" without a new string every frame.
    private static readonly string[] secondsTexts = Enumerable.Range(0, 61).Select(static i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    protected override void OnUpdate() => UpdateSpawnTimer(true);

    /// <summary>Click listener of the box button: one second off the timer, without easing.</summary>
    public void OnBoxClick() => UpdateSpawnTimer(false);

    public void UpdateSpawnTimer(bool smooth)
    {
        bool full = !grid.HasFreeCell;
        fullText.SetActive(full);
        boxTimer.GameObject.Parent?.SetActive(!full);

        timer -= smooth ? Time.DeltaTime * timerSpeed : 1f;
        // The remainder keeps the sign of the timer, like the ceiling after it.
        int seconds = Math.Max(1, (int)MathF.Ceiling(timer % 60f));

        if (full)
        {
            timer = spawnTime;
            boxImage.FillAmount = 0f;
            return;
        }
        if (!(timer > 0f))
        {
            timer = spawnTime;
            SpawnBrick(0, BrickType.Default);
        }
        float start = timer < spawnTime ? boxImage.FillAmount : 0f;
        boxTimer.Text = secondsTexts[seconds];
        float target = 1f + imageDelta - seconds / 10f;
        if (smooth) target = start + (target - start) * Math.Clamp(Time.DeltaTime * timerSpeed, 0f, 1f);
        boxImage.FillAmount = target;
    }

    /// <summary>Drops a closed brick into a random free cell; a level-0 brick may turn into a random box.</summary>
    public void SpawnBrick(int level, BrickType type)
    {
        var catalogue = MergeController.Of(Engine);
        catalogue.FreeSpace = grid.HasFreeCell;
        if (!grid.HasFreeCell) return;
        var cell = grid.FreeCoords[Engine.Random.Range(0, grid.FreeCoords.Count)];
        if (level == 0) catalogue.CheckForRandomPreset(randomIconProbability, out level, ref type);
        if (type == BrickType.Random) UpdateLevelExperience(level, type);
        SpawnBrick(cell, level, type, false);
    }

    public void SpawnBrick(Int2 coords, int level, BrickType type, bool open)
    {
        var target = GetBrickPosition(coords);
        var catalogue = MergeController.Of(Engine);
        var preset = catalogue.GetPresset(level);
        var brick = BrickObject(brickTemplate, true).RequireComponent<BrickController>();
        grid[coords].brick = brick;
        int side = BrickSize(BricksCount).X;
        brick.UiRect.SetSize(new Vector2(side, side));
        brick.SetBrick(preset, level, type, open);
        brick.DoLandingAnimation(new Vector2(target.X, target.Y + spawnVerticalOffset), target);
        brick.OpenClick += BrickOnClick;
        brick.PointerUp += BrickOnPointerUp;
        brick.PointerDown += BrickOnPointerDown;
        grid.Take(coords);
        catalogue.FreeSpace = grid.HasFreeCell;
        landingSfx.Play();
        SpawnEffect(spawnEffect, brick.GameObject);
        SaveGame();
    }
}
