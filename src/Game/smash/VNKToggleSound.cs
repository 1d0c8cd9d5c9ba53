using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Varnok.Types;

/// <summary>
/// The mini-game's sound switch: the volume of the tagged sound object's audio sources, 1 on and
/// 0 off, stored as a float under <see cref="settingKey"/> and restored whenever the switch is
/// created, so it outlives scene loads and restarts. With a <see cref="mixerGroup"/> the switch
/// sets that group's volume instead, and so every source playing in it, whatever object it is
/// on; the sources keep their own volume. The switch's own image is drawn at half alpha
/// whenever the volume is anything but exactly 1.
/// </summary>
public sealed class VNKToggleSound : Component
{
    public string soundObjectTag = "Sound";
    public GameObject? soundObject;
    public string settingKey = "SoundVolume";
    public float currentState = 1;
    public AudioMixerGroup? mixerGroup;

    private readonly List<AudioSource> sources = [];

    protected override void OnCreate()
    {
        FindSoundObject();
        float unset = mixerGroup is null && SoundSource() is { } source ? source.Volume : 1f;
        currentState = Volume(Engine.Settings.GetFloat(settingKey, unset));
        SetSound();
    }

    public void ToggleSound()
    {
        currentState = 1 - currentState;
        SetSound();
    }

    public void SetSound()
    {
        FindSoundObject();
        Engine.Settings.SetFloat(settingKey, currentState);
        if (GetComponent<Image>() is { } image) image.Color = image.Color.WithAlpha(currentState == 1 ? 1f : 0.5f);
        if (mixerGroup is not null)
        {
            mixerGroup.VolumeDb = AudioMixer.LinearToDb(currentState);
            return;
        }
        if (soundObject == null) return;
        sources.Clear();
        soundObject.GetComponents(sources);
        foreach (var s in sources) s.Volume = currentState;
    }

    public void StartSound()
    {
        SoundSource()?.Play();
        Engine.Log.Info("CLICK");
    }

    private void FindSoundObject()
    {
        if (soundObject == null && !string.IsNullOrEmpty(soundObjectTag)) soundObject = Engine.FindWithTag(soundObjectTag);
    }

    private AudioSource? SoundSource() => soundObject == null ? null : soundObject.GetComponent<AudioSource>();

    // A damaged stored value must not leave the sound stuck at a volume the switch cannot reach.
    private static float Volume(float stored) => float.IsNaN(stored) ? 1f : Math.Clamp(stored, 0f, 1f);
}
