using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;

namespace Brickyard.Game.Audio;

/// <summary>Plays one sound effect with a pitch drawn anew each time between two bounds.</summary>
public sealed class PlaySfx : Component
{
    public AudioSource source = null!;
    public float minPitch = 1f;
    public float maxPitch = 1f;

    /// <summary>Play each time the component becomes enabled.</summary>
    public bool playOnAwake = true;

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        source.Pitch = Engine.Random.Range(minPitch, maxPitch);
        source.Play();
    }
}
