using System.Collections;
using Brickyard.Platform;

namespace Brickyard.Game.UI;

/// <summary>
/// Removes a played particle effect once it and its children have died out, or only hides it so
/// it can be played again. Effects cloned at run time are removed by nothing else.
/// </summary>
public sealed class AutoDestructVFX : Component
{
    private static readonly Wait checkInterval = Wait.Seconds(0.5f);

    public bool OnlyDeactivate;

    protected override void OnEnable() => StartSequence(CheckIfAlive());

    private IEnumerator CheckIfAlive()
    {
        var effect = GetComponent<ParticleEffect>();
        while (effect is not null && !effect.IsDestroyed)
        {
            yield return checkInterval;
            if (effect.IsAlive(true)) continue;
            if (OnlyDeactivate) GameObject.SetActive(false);
            else GameObject.Destroy();
            yield break;
        }
    }
}
