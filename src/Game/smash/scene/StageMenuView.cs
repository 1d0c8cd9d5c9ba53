using System.Globalization;
using Brickyard.Game.Input;
using Brickyard.Game.UI;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Brickyard.Platform.World;
using Varnok;
using Varnok.Types;

namespace Brickyard.Game.Smash;

/// <summary>
/// What the start screen shows around the stage selector: the selected stage's name and number,
/// its sky, ground and the scenery on its horizon, a puff of sparks as its icon appears, the lock notice or the open lock with "GO!", and the lock on the start button; and the keys: the arrow keys browse the stages, Escape goes back.
/// </summary>
public sealed class StageMenuView : Component
{
    public VNKStageSelector selector = null!;
    public IReadOnlyList<StageCard> cards = [];
    public Label title = null!;
    public Label number = null!;
    public Camera sky = null!;
    public MeshRenderer ground = null!;
    public MeshRenderer pedestal = null!;
    public IReadOnlyList<GameObject> backdrops = [];
    public IReadOnlyList<Template> sparkles = [];
    public Image notice = null!;
    public GameObject lockIcon = null!;
    public GameObject starIcon = null!;
    public GameObject hint = null!;
    public Image startIcon = null!;
    public VNKPlaySound click = null!;
    public AudioClip clickSound = null!;
    public VNKLoadLevel back = null!;

    private int shownStage = -1;
    private bool shownLocked;

    protected override void OnCreate()
    {
        var commands = InputController.Commands.Of(Engine);
        Subscribe(() => commands.Left += Previous, () => commands.Left -= Previous);
        Subscribe(() => commands.Right += Next, () => commands.Right -= Next);
    }

    private void Previous() => Step(-1);

    private void Next() => Step(1);

    /// <summary>
    /// A stage step from an arrow key, with the click. The focus goes back to the start button,
    /// so Enter after browsing starts the stage even when a click had moved the focus elsewhere.
    /// </summary>
    public void Step(int change)
    {
        selector.ChangeStage(change);
        click.PlaySound(clickSound);
        Engine.Ui.Select(selector.buttonStartGame.GameObject);
    }

    protected override void OnUpdate()
    {
        if (Engine.Input.GetButtonDown("Cancel")) back.LoadLevel();
        bool locked = !selector.buttonStartGame.Interactable;
        if (selector.currentStage != shownStage || locked != shownLocked) Show(selector.currentStage, locked);
    }

    private void Show(int stage, bool locked)
    {
        if (shownStage >= 0 && stage != shownStage && stage < sparkles.Count)
            sparkles[stage].Instantiate(Engine, selector.stageIconPosition + new System.Numerics.Vector3(0, 0.6f, -1.2f));
        shownStage = stage;
        shownLocked = locked;
        var card = cards[Math.Clamp(stage, 0, cards.Count - 1)];
        title.Text = card.Title;
        number.Text = string.Create(CultureInfo.InvariantCulture, $"Stage {stage + 1} of {cards.Count}");
        float light = StageMenuScene.IsDarkTheme(Engine) ? 0.5f : 1f;
        sky.BackgroundColor = Palette.Shade(card.Sky, light);
        ground.Material.Color = Palette.Shade(card.Ground, light);
        pedestal.Material.Color = Palette.Shade(Palette.Tint(card.Ground, 0.35f), light);
        for (int i = 0; i < backdrops.Count; i++) backdrops[i].SetActive(i == stage);

        // A closed stage: a grey pill with the lock and what is missing. An open one: a status chip,
        // the open lock and "GO!" in green on a faint green, which no one takes for a second button.
        starIcon.SetActive(locked);
        hint.SetActive(locked);
        var missing = selector.starTextObject!;
        missing.GameObject.Rect.AnchoredPosition = locked ? new System.Numerics.Vector2(-116, 4) : new System.Numerics.Vector2(0, 4);
        var open = StageMenuScene.OpenColour(Engine);
        missing.Color = locked ? Color.White : open;
        var padlock = lockIcon.GetComponent<Image>()!;
        padlock.Sprite = Sprite.Named(locked ? StageMenuArt.Lock : StageMenuArt.LockOpen);
        padlock.Color = locked ? Color.White : open;
        notice.Color = locked ? Palette.Shade(Palette.InkSoft, 0.9f) : Palette.Green.WithAlpha(0.16f);
        startIcon.Sprite = Sprite.Named(locked ? StageMenuArt.Lock : UiArt.Play);
    }
}
