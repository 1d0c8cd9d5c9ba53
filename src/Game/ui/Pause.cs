using Brickyard.Platform.Core;

namespace Brickyard.Game.UI;

/// <summary>Stops game time while enabled. Disabling always restores time scale 1, not whatever was in force before.</summary>
public sealed class Pause : Component
{
    protected override void OnEnable() => Time.TimeScale = 0f;

    protected override void OnDisable() => Time.TimeScale = 1f;
}
