using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Smash;

/// <summary>
/// Words of the lane game's teaching for a player on the keyboard or a pad, who presses lane
/// buttons rather than tapping: set when the hint or the tip appears, from the device used last.
/// </summary>
public sealed class LaneHintWords : Component
{
    public const string SmashThem = "Smash them";
    public const string EmptyLaneCostsALife = "An empty lane costs a life";

    /// <summary>The labels to reword, under this object, and their words for the buttons.</summary>
    public List<(string Path, string Words)> words = [];

    protected override void OnEnable()
    {
        if (Engine.Input.LastDevice is not (InputDevice.Keyboard or InputDevice.Pad)) return;
        foreach (var (path, text) in words)
            if (GameObject.Find(path)?.GetComponent<Label>() is { } label) label.Text = text;
    }
}
