using System.Numerics;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Varnok.Types;

namespace Varnok;

/// <summary>
/// The lane game's controller: rows of objects spawn at the start of <see cref="laneCount"/>
/// parallel lanes (lane i at x = <see cref="laneGap"/> × i, running from z = 0 to
/// <see cref="laneLength"/>) and travel down them at the current level's speed; a tap or click
/// casts a ray from the main camera and sends "HitObject" to what it hits. This file holds the
/// start-up, the frame loop, rows, the attack and the level settings; the other part of the
/// class holds score, lives, progress, pause and the end of the game.
/// </summary>
public sealed partial class VNKGameController : Component
{
    /// <summary>The message an attack delivers to whatever its ray hits, with the hit point.</summary>
    public const string HitMessage = "HitObject";

    /// <summary>The high score of a scene is stored under its name followed by this.</summary>
    public const string HighScoreSuffix = "HighScore";

    public const float AttackDistance = 100f;

    public Camera? cameraObject;
    public GameObject? cameraHolder;
    public int laneCount = 4;
    public float laneGap = 1.0f;
    public float spawnGap = 1.6f;
    public float spawnGapCount;
    public float laneLength = 8.0f;
    public Template? goodObject;
    public Template? badObject;
    public List<Level> levels = [];
    public int currentLevel;
    public bool isEndless;
    public int rowsInLevel;
    public bool isSpawning = true;
    public int objectsLeft;
    public float moveSpeed = 1.0f;
    public int maxObjectsInRow = 1;
    public float badObjectChance = 0.1f;
    public float startDelay = 1.0f;
    public Template? readyGoEffect;
    public string attackButton = "Fire1";
    public Template? hitEffect;
    public Template? bonusEffect;
    public int score;
    public GameObject? livesObject;
    public int lives = 3;
    public float loseLifeDelay = 1.0f;
    public float loseLifeDelayCount;
    public GameObject? scoreText;
    public int highScore;
    public int scoreMultiplier = 1;
    public List<string> levelUpMessages = ["AWESOME!", "GREAT!", "SMASHING!", "SUPER!", "FANTASTIC!"];
    public Canvas? gameCanvas;
    public Canvas? progressCanvas;
    public Canvas? levelUpCanvas;
    public Canvas? pauseCanvas;
    public Canvas? gameOverCanvas;
    public Canvas? victoryCanvas;
    public bool isGameOver;
    public string mainMenuLevelName = "CS_StartMenu";
    public AudioClip? soundLevelUp;
    public AudioClip? soundGameOver;
    public AudioClip? soundVictory;
    public string soundSourceTag = "GameController";
    public GameObject? soundSource;
    public string confirmButton = "Submit";
    public string pauseButton = "Cancel";
    public bool isPaused;
    /// <summary>A menu has asked for another scene (see <see cref="HoldForLoad"/>): the game stays as it is until the load.</summary>
    public bool isLeaving;
    public int index;

    // The pause menu is not shown at creation: a scene is drawn once before the first-frame step
    // below hides it again, so it would flash over the game as the scene opens.

    protected override void OnStart()
    {
        cameraObject = Camera.MainOf(Engine);
        cameraHolder = cameraObject is null ? null : Topmost(cameraObject.GameObject);
        Engine.Input.MultiTouchEnabled = false;
        UpdateProgress();
        ChangeScore(0);
        ChangeLives(0);
        loseLifeDelayCount = 0f;
        UpdateLevel();
        Show(gameOverCanvas, false);
        Show(victoryCanvas, false);
        Show(pauseCanvas, false);
        highScore = Types.Stage.ReadBestScore(Engine, HighScoreKey);
        soundSource = Engine.FindWithTag(soundSourceTag);
        spawnGapCount = 0f;
        readyGoEffect?.Instantiate(Engine);
    }

    /// <summary>The settings-store key of this scene's best score.</summary>
    public string HighScoreKey => Engine.Scenes.ActiveSceneName + HighScoreSuffix;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        var input = Engine.Input;
        if (startDelay > 0f)
        {
            startDelay -= dt;
            // A pause from the screen's button stops the start's countdown with the clock; the
            // pause key must still leave it, as it leaves every other pause.
            if (isPaused && input.GetButtonDown(pauseButton)) Unpause();
            return;
        }
        if (isGameOver)
        {
            if (!isEndScreenShown || isLeaving) return;
            if (input.GetButtonDown(confirmButton) && !FocusTakesSubmit()) Restart();
            if (input.GetButtonDown(pauseButton)) MainMenu();
            return;
        }
        if (loseLifeDelayCount > 0f) loseLifeDelayCount -= dt;
        AttackFromInput(input);
        if (isSpawning)
        {
            if (spawnGapCount > 0f) spawnGapCount -= moveSpeed * dt;
            else
            {
                spawnGapCount = spawnGap;
                CreateRow();
            }
        }
        if (input.GetButtonDown(pauseButton) && !isLeaving)
        {
            if (isPaused) Unpause();
            else Pause(true);
        }
    }

    // A player who has moved the keyboard focus onto an end-screen button presses that button with
    // Enter (the UI does it); the confirm key restarts by itself only when no control has the focus.
    private bool FocusTakesSubmit()
    {
        var ui = Engine.Ui;
        return ui.FocusVisible && ui.Selected is { ActiveInHierarchy: true } focused && ui.IsInFront(focused);
    }

    private void AttackFromInput(InputState input)
    {
        bool fire = input.GetButtonDown(attackButton);
        var touches = input.Touches;
        bool touchBegan = false;
        for (int i = 0; i < touches.Count; i++) touchBegan |= touches[i].Phase == TouchPhase.Began;
        if (!fire && !touchBegan) return;
        if (Engine.Ui.IsPointerOverUI()) return;
        if (fire) Attack(new Vector3(input.MousePosition, 0f));
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) Attack(new Vector3(touches[i].Position, 0f));
    }

    /// <summary>
    /// Casts a ray from the main camera through a screen point in pixels and sends "HitObject" to
    /// what it hits. A point in the letterbox bars, where no world is drawn, hits nothing.
    /// </summary>
    public void Attack(Vector3 attackPosition)
    {
        var camera = cameraObject;
        if (camera is null) return;
        if (!Engine.Screen.InWorldView(new Vector2(attackPosition.X, attackPosition.Y))) return;
        var ray = camera.ScreenPointToRay(attackPosition);
        if (!Engine.Physics.Raycast(ray, AttackDistance, out var hit)) return;
        hitEffect?.Instantiate(Engine, hit.Point);
        hit.GameObject.SendMessage(HitMessage, hit.Point);
    }

    /// <summary>Spawns one row: lanes fill from lane 0 up, with at most n good objects (n drawn from [1, maxObjectsInRow)).</summary>
    public void CreateRow()
    {
        var random = Engine.Random;
        int n = maxObjectsInRow == 1 ? 1 : random.Range(1, maxObjectsInRow);
        for (index = 0; index < laneCount; index++)
        {
            var at = new Vector3(laneGap * index, 0f, 0f);
            if (random.Value < badObjectChance)
            {
                badObject?.Instantiate(Engine, at);
                objectsLeft++;
            }
            else if (random.Value < 0.5f)
            {
                goodObject?.Instantiate(Engine, at);
                objectsLeft++;
                n--;
            }
            if (n < 1) break;
        }
        rowsInLevel++;
    }

    /// <summary>Applies the current level's settings and restarts its row count.</summary>
    public void UpdateLevel()
    {
        isSpawning = true;
        SetChildText(progressCanvas, (currentLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        rowsInLevel = 0;
        var level = levels[currentLevel];
        moveSpeed = level.moveSpeed;
        maxObjectsInRow = level.maxObjectsInRow;
        badObjectChance = level.badObjectChance;
    }

    /// <summary>Moves on to the next level with its announcement; on the last level it does nothing.</summary>
    public void LevelUp()
    {
        if (currentLevel >= levels.Count - 1) return;
        currentLevel++;
        UpdateLevel();
        LevelUpEffect();
    }

    /// <summary>Shows the level-change announcement with a random message and plays its sound.</summary>
    public void LevelUpEffect()
    {
        if (levelUpCanvas != null)
        {
            if (levelUpMessages.Count > 0)
                SetChildText(levelUpCanvas, levelUpMessages[Engine.Random.Range(0, levelUpMessages.Count)]);
            levelUpCanvas.GetComponent<ClipPlayer>()?.Play();
        }
        PlayOnSoundSource(soundLevelUp);
    }

    public void SpawnBigObject() { }

    public void SetScoreMultiplier(int setValue) => scoreMultiplier = setValue;

    private void PlayOnSoundSource(AudioClip? clip)
    {
        if (soundSource == null || clip is null) return;
        var source = soundSource.GetComponent<AudioSource>();
        if (source is null) return;
        source.Pitch = 1f;
        source.PlayOneShot(clip);
    }

    private static GameObject Topmost(GameObject o)
    {
        while (o.Parent is not null) o = o.Parent;
        return o;
    }

    private static void Show(Component? canvas, bool visible)
    {
        if (canvas != null) canvas.GameObject.SetActive(visible);
    }

    private static void SetChildText(Component? owner, string text)
    {
        if (owner == null) return;
        var label = owner.GameObject.Find("Text")?.GetComponent<Label>();
        if (label is not null) label.Text = text;
    }
}
