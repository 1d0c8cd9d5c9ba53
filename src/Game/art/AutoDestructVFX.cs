using Brickyard.Platform.Core;
using Brickyard.Platform.Particles;

namespace Brickyard.Game.Art;

/// <summary>
/// Removes a played particle effect once it and its children have died out, or only hides it so
/// it can be played again. Effects cloned at run time are removed by nothing else. It looks every
/// half second of game time from each enabling, counted by its own timer, so an effect that is
/// played again and again (a pooled one) costs no allocation.
/// </summary>
public sealed class AutoDestructVFX : Component
{
    private const float CheckInterval = 0.5f;

    public bool OnlyDeactivate;

    private float untilCheck;

    protected override void OnEnable() => untilCheck = CheckInterval;

    protected override void OnUpdate()
    {
        untilCheck -= Time.DeltaTime;
        if (untilCheck > 0f) return;
        untilCheck += CheckInterval;
        var effect = GetComponent<ParticleEffect>();
        if (effect is null || effect.IsDestroyed || effect.IsAlive(true)) return;
        if (OnlyDeactivate) GameObject.SetActive(false);
        else GameObject.Destroy();
    }
}
