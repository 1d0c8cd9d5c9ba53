using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;

namespace Brickyard.Game.Audio;

/// <summary>
/// The game's mixer layout: sound effects and music in groups of their own under Master, and the
/// two states of the sound switch. "EffectsOn" leaves every group at full volume; "EffectsMuted"
/// silences the effects group only, so music keeps playing. Every sound of the lane game, its
/// music included, plays in a group of its own, "Lane", which only the lane game's switch sets.
/// </summary>
public static class GameMixer
{
    public const string EffectsGroup = "Sfx";
    public const string MusicGroup = "Music";
    public const string LaneGroup = "Lane";
    public const string EffectsOnSnapshot = "EffectsOn";
    public const string EffectsMutedSnapshot = "EffectsMuted";

    /// <summary>The effects group of this engine's mixer, with the music group and both snapshots defined.</summary>
    public static AudioMixerGroup Effects(Engine engine) => Define(engine).Group(EffectsGroup);

    public static AudioMixerGroup Music(Engine engine) => Define(engine).Group(MusicGroup);

    public static AudioMixerGroup Lane(Engine engine) => Define(engine).Group(LaneGroup);

    public static AudioMixerSnapshot EffectsOn(Engine engine) => Define(engine).FindSnapshot(EffectsOnSnapshot)!;

    public static AudioMixerSnapshot EffectsMuted(Engine engine) => Define(engine).FindSnapshot(EffectsMutedSnapshot)!;

    private static AudioMixer Define(Engine engine)
    {
        var mixer = engine.Audio.Mixer;
        if (mixer.FindSnapshot(EffectsMutedSnapshot) is null)
        {
            mixer.Group(EffectsGroup);
            mixer.Group(MusicGroup);
            mixer.Group(LaneGroup);
            mixer.Snapshot(EffectsOnSnapshot);
            mixer.Snapshot(EffectsMutedSnapshot, (EffectsGroup, AudioMixer.SilentDb));
        }
        return mixer;
    }
}
