using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Brickyard.Game.UI;

/// <summary>Quits the application when the button on the same object is clicked.</summary>
public sealed class QuitButton : Component
{
    protected override void OnStart() => GameObject.RequireComponent<Button>().AddListener(OnClick);

    private void OnClick() => Engine.App.Quit();
}
