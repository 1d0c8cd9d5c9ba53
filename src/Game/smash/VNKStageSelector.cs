using System.Globalization;
using System.Numerics;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;
using Varnok.Types;

namespace Varnok;

/// <summary>
/// The start screen's stage browser. Next and previous step through <see cref="stages"/> with
/// wrap-around; the selection is stored under <see cref="stageSettingKey"/> at every step. The
/// selected stage shows its icon spinning about the world up axis (the angle carries over from
/// one stage's icon to the next), its high score and a bar of its stars. Every
/// <see cref="scoreForStar"/> points of a stage's high score give a star, at most
/// <see cref="maximumStars"/>; a stage can be started once the stars of all stages together
/// reach its <see cref="Stage.starsToUnlock"/>.
/// </summary>
public sealed class VNKStageSelector : Component
{
    public const string Go = "GO!";

    public Label? highScoreText;
    public int currentStage;
    public string stageSettingKey = "CurrentStage";
    public List<Stage> stages = [];
    public GameObject? currentIcon;
    public Button buttonNextStage = null!;
    public Button buttonPrevStage = null!;
    public Button buttonStartGame = null!;
    public Label? starTextObject;
    public Vector3 stageIconPosition;
    public float stageSpinSpeed = 100;
    public float stageRotation;
    public int scoreForStar = 100;
    public int maximumStars = 3;
    public int totalStars;
    public RectTransform? starBar;
    public Vector2 starBarSize;
    public int index;

    public Stage Selected => stages[currentStage];

    protected override void OnStart()
    {
        buttonNextStage.AddListener(() => ChangeStage(1));
        buttonPrevStage.AddListener(() => ChangeStage(-1));
        buttonStartGame.AddListener(StartGame);
        if (starBar is not null) starBarSize = starBar.SizeDelta;
        for (index = 0; index < stages.Count; index++)
        {
            var stage = stages[index];
            stage.highscore = Types.Stage.ReadBestScore(Engine, Types.Stage.HighScoreKey(stage.sceneName));
            totalStars += Stars(stage);
        }
        currentStage = Engine.Settings.GetInt(stageSettingKey, currentStage);
        ChangeStage(0);
    }

    /// <summary>Stars a stage's high score gives: one per <see cref="scoreForStar"/> points, 0 to <see cref="maximumStars"/>.</summary>
    public int Stars(Stage stage) => scoreForStar == 0 ? 0 : Math.Clamp(stage.highscore / scoreForStar, 0, maximumStars);

    public bool IsUnlocked(Stage stage) => totalStars >= stage.starsToUnlock;

    public void ChangeStage(int changeValue)
    {
        currentStage += changeValue;
        if (currentStage > stages.Count - 1) currentStage = 0;
        else if (currentStage < 0) currentStage = stages.Count - 1;
        Engine.Settings.SetInt(stageSettingKey, currentStage);

        if (currentIcon != null)
        {
            stageRotation = currentIcon.Transform.EulerAngles.Y;
            currentIcon.Destroy();
            currentIcon = null;
        }
        var stage = Selected;
        if (stage.stageIcon is not null)
        {
            currentIcon = stage.stageIcon.Instantiate(Engine, stageIconPosition);
            currentIcon.Transform.Rotation = Quaternion.Identity;
            currentIcon.Transform.EulerAngles = new Vector3(0, stageRotation, 0);
            currentIcon.GetComponent<ClipPlayer>()?.Play();
        }

        int stars = Stars(stage);
        if (starBar is not null) starBar.SizeDelta = new Vector2(starBarSize.X / maximumStars * stars, starBarSize.Y);
        if (highScoreText is not null) highScoreText.Text = stage.highscore.ToString(CultureInfo.InvariantCulture);

        bool locked = !IsUnlocked(stage);
        buttonStartGame.Interactable = !locked;
        if (starTextObject is not null)
            starTextObject.Text = locked ? (stage.starsToUnlock - totalStars).ToString(CultureInfo.InvariantCulture) : Go;
    }

    /// <summary>Loads the selected stage's own game scene, so each stage plays, and keeps the high score of, its own scene.</summary>
    public void StartGame()
    {
        var stage = Selected;
        if (stage.highscore >= 0) Engine.Scenes.Load(stage.sceneName);
    }

    protected override void OnUpdate()
    {
        if (currentIcon != null) currentIcon.Transform.Rotate(Vector3.UnitY, stageSpinSpeed * Time.DeltaTime);
    }
}
