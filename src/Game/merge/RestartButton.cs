using Brickyard.Game.Progress;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Merge;

/// <summary>
/// Starts the current merge board afresh when the button on the same object is clicked: the board's
/// record is reset and written, then the active scene loads again from it. Coins and purchased
/// items are untouched.
/// </summary>
public sealed class RestartButton : Component
{
    protected override void OnStart() => GameObject.RequireComponent<Button>().AddListener(OnClick);

    private void OnClick()
    {
        UserProgress.Of(Engine).ClearState<GameState>();
        var scenes = Engine.Scenes;
        scenes.Load(scenes.ActiveSceneName);
    }
}
