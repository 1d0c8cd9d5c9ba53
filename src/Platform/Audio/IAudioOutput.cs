namespace Brickyard.Platform.Audio;

/// <summary>
/// The sound device as the engine's audio system sees it. The window backend plays through raylib;
/// without a device (or headless) the silent output records what would have played.
/// Voices are numbered by the caller; a voice plays one clip at a time, one-shots overlap freely.
/// </summary>
public interface IAudioOutput
{
    bool Available { get; }

    /// <summary>Starts (or restarts) a clip on a voice.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool looping);

    /// <summary>Plays a clip once, overlapping whatever else plays.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);

    /// <summary>Stops whatever the voice plays.</summary>
    void StopVoice(int voice);

    /// <summary>Changes a playing voice's volume (mixer transitions, source volume changes).</summary>
    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame (streams that need feeding).</summary>
    void Update();

    /// <summary>Changes a playing voice's pitch; outputs that cannot do it leave the voice as it is.</summary>
    void SetPitch(int voice, float pitch) { }
}
