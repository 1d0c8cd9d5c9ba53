using System.Numerics;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;

namespace Varnok;

/// <summary>
/// Plays a clip once, at a random pitch within <see cref="pitchRange"/>, on the audio source of
/// the object tagged <see cref="soundSourceTag"/>; the pitch stays there afterwards.
/// </summary>
public sealed class VNKPlaySound : Component
{
    public AudioClip? sound;
    public string soundSourceTag = "Sound";
    public bool playOnStart = true;
    public Vector2 pitchRange = new(0.9f, 1.1f);

    protected override void OnStart()
    {
        if (playOnStart) PlaySound(sound);
    }

    public void PlaySound(AudioClip? sound)
    {
        if (string.IsNullOrEmpty(soundSourceTag) || sound is null) return;
        var source = Engine.FindWithTag(soundSourceTag)?.GetComponent<AudioSource>();
        if (source is null) return;
        source.Pitch = Engine.Random.Range(pitchRange.X, pitchRange.Y);
        source.PlayOneShot(sound);
    }
}
