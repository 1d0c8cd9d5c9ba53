using Brickyard.Game.Audio;
using Brickyard.Game.Store;
using Brickyard.Game.UI;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;

namespace Brickyard.Game.Merge.Board;

/// <summary>
/// What the store and the options add to the board, called once at the end of its build: the
/// store in the board's store slot, the options panel in the options slot; then the cameras take
/// the theme and panels not yet shown follow it.
/// </summary>
public static partial class BoardScene
{
    private static void AddOverlays(GameObject screen, GameController controller, BoardCursor cursor)
    {
        var store = StoreScreen.Build(Slot(screen, StoreButtonSlot), OverlaySortingOrder);
        var options = OptionsPanels.BuildBoard(Slot(screen, OptionsSlot), OverlaySortingOrder + 20, controller.MainMenu);
        cursor.storeButton = store.OpenButton;
        var leave = LeaveQuestion(controller);
        // Escape on the board itself puts a carried brick back, or asks whether to leave.
        screen.AddComponent<EscapeAction>().action = () =>
        {
            if (!cursor.PutBack()) leave.SetActive(true);
        };
        SceneTheme.Apply(screen);
        RouteSound(screen.Engine, controller);
    }

    /// <summary>"Back to the main menu?", asked when Escape is pressed on the board with nothing open.</summary>
    private static GameObject LeaveQuestion(GameController controller)
    {
        var root = UiKit.Screen(controller.Engine, "LeaveQuestion", OverlaySortingOrder + 40);
        var question = OptionsPanels.Question(root, "Question", "Back to the main menu?", "Your board is saved as it is.", null,
            new OptionsPanels.QuestionAnswer("LeaveButton", "Main menu", null, Tone.Blue), "Stay", startOnYes: true);
        question.Yes.AddListener(controller.MainMenu);
        question.No.AddListener(() => root.SetActive(false));
        question.Scrim.AddListener(() => root.SetActive(false));
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Effects play through the mixer's effects group, which the sound switch mutes, and the music
    /// through its own group, which it leaves alone.
    /// </summary>
    private static void RouteSound(Engine engine, GameController controller)
    {
        var effects = GameMixer.Effects(engine);
        foreach (var root in engine.Roots)
        {
            var players = new List<PlaySfx>();
            root.GetComponentsInChildren(players, includeInactive: true);
            foreach (var sfx in players) sfx.source.Group ??= effects;
        }
        if (controller.Music?.GetComponent<AudioSource>() is { } music) music.Group ??= GameMixer.Music(engine);
    }

    /// <summary>The named slot anywhere under <paramref name="screen"/>.</summary>
    private static GameObject Slot(GameObject screen, string name) =>
        Find(screen, name) ?? throw new InvalidOperationException($"The scene has no slot '{name}'.");

    private static GameObject? Find(GameObject o, string name)
    {
        foreach (var child in o.Children)
        {
            if (child.Name == name) return child;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }
}
