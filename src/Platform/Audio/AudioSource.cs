using Brickyard.Platform.Core;

namespace Brickyard.Platform.Audio;

/// <summary>
/// Plays clips from an object. <see cref="Play"/> (re)starts the clip on the source's own voice;
/// <see cref="PlayOneShot"/> plays a clip once over whatever sounds. Loudness is
/// <see cref="Volume"/> times the volume of its mixer group chain; volume and pitch changes reach a
/// playing voice after the frame. A source on an inactive object plays nothing; disabling it
/// stops its voice.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private int voice;
    private AudioSystem? system;
    private float pushedVolume = -1f;
    private float pushedPitch = -1f;
    internal bool tracked;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 1 as recorded, 2 an octave up (0.05..4).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
    }

    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> each time the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer group; null plays through Master.</summary>
    public AudioMixerGroup? Group { get; set; }

    /// <summary>The output voice this source plays on; every source has its own.</summary>
    public int Voice => voice != 0 ? voice : voice = Audio.NextVoice();

    private AudioSystem Audio => system ??= Engine.Audio;

    public bool IsPlaying => voice != 0 && !IsDestroyed && Audio.Output.IsPlaying(voice);

    /// <summary>What the output receives: the source volume times its group chain.</summary>
    public float EffectiveVolume => volume * (Group ?? Audio.Mixer.Master).EffectiveVolume;

    /// <summary>Starts <see cref="Clip"/> from its beginning on this source's voice.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        var s = Audio;
        pushedVolume = EffectiveVolume;
        pushedPitch = pitch;
        s.Output.Play(Voice, Clip, pushedVolume, pitch, Loop);
        s.Track(this);
    }

    /// <summary>Plays a clip once at this source's pitch, overlapping whatever plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Audio.Output.PlayOneShot(clip, EffectiveVolume * MathF.Max(0f, volumeScale), pitch);
    }

    /// <summary>Stops the source's voice; one-shots already started play out.</summary>
    public void Stop()
    {
        if (voice != 0 && system is not null) system.Output.StopVoice(voice);
    }

    protected internal override void OnCreate() => _ = Audio;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal void PushChanges(IAudioOutput output)
    {
        float v = EffectiveVolume;
        if (v != pushedVolume)
        {
            pushedVolume = v;
            output.SetVolume(voice, v);
        }
        if (pitch != pushedPitch)
        {
            pushedPitch = pitch;
            output.SetPitch(voice, pitch);
        }
    }
}
