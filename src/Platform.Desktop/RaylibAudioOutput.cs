using System.Runtime.InteropServices;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Services;
using Raylib_cs;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Sound through raylib. Each clip becomes one sound the first time it plays; one-shots play on
/// aliases of it (a small pool per clip, so the same clip overlaps itself), each with its own
/// volume and pitch. A voice plays one clip: once on an alias of its own, or looping as a stream
/// (gapless), which <see cref="Update"/> feeds every frame. A clip still being synthesised in
/// the background starts, on its voice or as a one-shot, in the first update after it is ready.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Copies of one clip that can sound at once.</summary>
    public const int OneShotPool = 8;

    private sealed class ClipSounds(Sound main)
    {
        public readonly Sound Main = main;
        public readonly List<Sound> Aliases = [];
        public int Next;
    }

    private sealed class Voice
    {
        public Sound? Sound;
        public Music? Music;
        public nint MusicData;
    }

    private readonly Dictionary<AudioClip, ClipSounds> clips = [];
    private readonly Dictionary<int, Voice> voices = [];
    private readonly Dictionary<int, (AudioClip Clip, float Volume, float Pitch, bool Loop)> waiting = [];
    private readonly List<(AudioClip Clip, float Volume, float Pitch)> waitingOneShots = [];
    private bool disposed;

    private RaylibAudioOutput() { }

    /// <summary>Opens the sound device; without one, logs a single line and returns null (the game runs silent).</summary>
    public static RaylibAudioOutput? Open(Log log)
    {
        // raylib reports a missing device in several lines of its own; ours is the one that counts.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        SoundStreamName.Set("Brickyard");
        using (new QuietStandardError()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("Audio: no output device; running silent");
            return null;
        }
        log.Info("Audio: playing through the default output device.");
        return new RaylibAudioOutput();
    }

    public bool Available => !disposed;

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var sounds)) return sounds;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sounds = new ClipSounds(Raylib.LoadSoundFromWave(wave));
        }
        clips[clip] = sounds;
        return sounds;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (disposed) return;
        if (!clip.IsReady)
        {
            waitingOneShots.Add((clip, volume, pitch));
            return;
        }
        if (clip.Samples.Length == 0) return;
        var sounds = SoundsOf(clip);
        Sound? free = null;
        foreach (var alias in sounds.Aliases)
        {
            if (!Raylib.IsSoundPlaying(alias)) { free = alias; break; }
        }
        if (free is null && sounds.Aliases.Count < OneShotPool)
        {
            free = Raylib.LoadSoundAlias(sounds.Main);
            sounds.Aliases.Add(free.Value);
        }
        // Every copy busy: the oldest started gives way.
        var sound = free ?? sounds.Aliases[sounds.Next++ % sounds.Aliases.Count];
        Start(sound, volume, pitch);
    }

    private static void Start(Sound sound, float volume, float pitch)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch, 0.05f, 4f));
        Raylib.PlaySound(sound);
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool looping)
    {
        if (disposed) return;
        StopVoice(voice);
        if (!clip.IsReady)
        {
            waiting[voice] = (clip, volume, pitch, looping);
            return;
        }
        if (clip.Samples.Length == 0) return;
        var v = new Voice();
        if (looping)
        {
            var wav = EncodeWav(clip);
            v.MusicData = (nint)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>((void*)v.MusicData, wav.Length));
            // The stream reads from this memory for as long as it plays, so it lives with the voice.
            fixed (byte* type = ".wav\0"u8)
            {
                var music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)v.MusicData, wav.Length);
                music.Looping = true;
                Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
                Raylib.SetMusicPitch(music, Math.Clamp(pitch, 0.05f, 4f));
                Raylib.PlayMusicStream(music);
                v.Music = music;
            }
        }
        else
        {
            var sound = Raylib.LoadSoundAlias(SoundsOf(clip).Main);
            Start(sound, volume, pitch);
            v.Sound = sound;
        }
        voices[voice] = v;
    }

    public void StopVoice(int voice)
    {
        waiting.Remove(voice);
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    private static void Release(Voice v)
    {
        if (v.Sound is Sound s)
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
        if (v.Music is Music m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
            NativeMemory.Free((void*)v.MusicData);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (waiting.TryGetValue(voice, out var w)) waiting[voice] = w with { Volume = volume };
        if (!voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.Sound is Sound s) Raylib.SetSoundVolume(s, volume);
        if (v.Music is Music m) Raylib.SetMusicVolume(m, volume);
    }

    public bool IsPlaying(int voice)
    {
        if (waiting.ContainsKey(voice)) return true;
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (v.Sound is Sound s) return Raylib.IsSoundPlaying(s);
        return v.Music is Music m && Raylib.IsMusicStreamPlaying(m);
    }

    public void Update()
    {
        if (waiting.Count > 0)
        {
            foreach (var (voice, w) in waiting.ToArray())
                if (w.Clip.IsReady) Play(voice, w.Clip, w.Volume, w.Pitch, w.Loop);
        }
        if (waitingOneShots.Count > 0)
        {
            int kept = 0;
            for (int i = 0; i < waitingOneShots.Count; i++)
            {
                var w = waitingOneShots[i];
                if (w.Clip.IsReady) PlayOneShot(w.Clip, w.Volume, w.Pitch);
                else waitingOneShots[kept++] = w;
            }
            waitingOneShots.RemoveRange(kept, waitingOneShots.Count - kept);
        }
        foreach (var v in voices.Values)
            if (v.Music is Music m) Raylib.UpdateMusicStream(m);
    }

    /// <summary>The clip as a 16-bit mono WAV file.</summary>
    public static byte[] EncodeWav(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BitConverter.TryWriteBytes(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BitConverter.TryWriteBytes(span[16..], 16);
        BitConverter.TryWriteBytes(span[20..], (short)1);
        BitConverter.TryWriteBytes(span[22..], (short)1);
        BitConverter.TryWriteBytes(span[24..], clip.SampleRate);
        BitConverter.TryWriteBytes(span[28..], clip.SampleRate * 2);
        BitConverter.TryWriteBytes(span[32..], (short)2);
        BitConverter.TryWriteBytes(span[34..], (short)16);
        "data"u8.CopyTo(span[36..]);
        BitConverter.TryWriteBytes(span[40..], dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
            BitConverter.TryWriteBytes(span[(44 + i * 2)..], (short)Math.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue));
        return bytes;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var sounds in clips.Values)
        {
            foreach (var alias in sounds.Aliases)
            {
                Raylib.StopSound(alias);
                Raylib.UnloadSoundAlias(alias);
            }
            Raylib.UnloadSound(sounds.Main);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
