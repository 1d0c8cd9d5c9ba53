using Brickyard.Platform.Core;

namespace Brickyard.Platform.Audio;

/// <summary>
/// The engine's sound: the mixer, the output device, and the voices of the audio sources. After
/// every frame it advances mixer transitions (real time), pushes each playing source's effective
/// volume (its own volume times its group chain) and pitch to the output when they change, and
/// lets the output feed its streams. One per engine, made with it.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<AudioSource> playing = [];
    private int nextVoice;

    internal AudioSystem(Engine engine)
    {
        this.engine = engine;
        Mixer = new AudioMixer(engine.Clock);
        Output = new SilentAudioOutput(engine.Clock);
    }

    public AudioMixer Mixer { get; }

    /// <summary>Where sound goes; silent (and recording) until a backend puts a device here. Set it before anything plays.</summary>
    public IAudioOutput Output { get; set; }

    internal int NextVoice() => ++nextVoice;

    internal void Track(AudioSource source)
    {
        if (source.tracked) return;
        source.tracked = true;
        playing.Add(source);
    }

    public void EarlyUpdate() { }

    public void LateUpdate()
    {
        Mixer.Advance(engine.Clock.UnscaledDeltaTime);
        var output = Output;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (s.IsDestroyed || !output.IsPlaying(s.Voice))
            {
                s.tracked = false;
                playing[i] = playing[^1];
                playing.RemoveAt(playing.Count - 1);
                continue;
            }
            s.PushChanges(output);
        }
        output.Update();
    }
}
