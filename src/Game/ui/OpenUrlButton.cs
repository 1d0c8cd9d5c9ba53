using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Brickyard.Game.UI;

/// <summary>
/// Opens a configured web page when the button on the same object is clicked. The application
/// services open only http and https addresses and never through a shell; anything else is
/// refused there and logged.
/// </summary>
public sealed class OpenUrlButton : Component
{
    internal string url = "";

    protected override void OnStart() => GameObject.RequireComponent<Button>().AddListener(OnClick);

    private void OnClick() => Engine.App.OpenUrl(url);
}
