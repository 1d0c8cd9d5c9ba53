using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Brickyard.Game.UI;

/// <summary>
/// What Escape does while the screen or panel this sits on is the front-most one: close it,
/// answer a question with "no", step back. The scene builder sets <see cref="action"/>.
/// </summary>
public sealed class EscapeAction : Component, ICancelHandler
{
    public Action action = delegate { };

    public void OnCancel() => action();
}
