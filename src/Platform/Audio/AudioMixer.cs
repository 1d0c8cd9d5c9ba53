using Brickyard.Platform.Time;

namespace Brickyard.Platform.Audio;

/// <summary>
/// Named groups of sounds with a volume each, nested under "Master", and snapshots of those
/// volumes. Volumes are in decibels, as on a mixing desk: 0 dB leaves a sound as it is, -6 dB
/// halves it, <see cref="SilentDb"/> (-80 dB) or lower silences it. A source's loudness is its
/// own volume times the linear volume of its group and every group above it. Snapshot
/// transitions fade in decibels (even to the ear) and run in real time, so a paused game can
/// still switch its sound.
/// </summary>
public sealed class AudioMixer
{
    public const float SilentDb = -80f;

    private readonly List<AudioMixerGroup> groups = [];
    private readonly List<AudioMixerSnapshot> snapshots = [];
    private readonly Clock clock;
    private float elapsed;
    private float duration;
    private long startFrame;

    internal AudioMixer(Clock clock)
    {
        this.clock = clock;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => snapshots;

    /// <summary>The snapshot most recently transitioned to.</summary>
    public AudioMixerSnapshot? ActiveSnapshot { get; private set; }

    public bool IsTransitioning { get; private set; }

    /// <summary>The named group, made under <paramref name="parent"/> (Master by default) if it does not exist yet.</summary>
    public AudioMixerGroup Group(string name, AudioMixerGroup? parent = null)
    {
        var found = FindGroup(name);
        if (found is not null) return found;
        if (parent is not null && !ReferenceEquals(parent.Mixer, this)) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>
    /// Defines (or redefines) the named snapshot: the listed groups at the given decibels, every
    /// other group at 0 dB. Groups named here that do not exist yet are made under Master.
    /// </summary>
    public AudioMixerSnapshot Snapshot(string name, params (string Group, float VolumeDb)[] volumes)
    {
        foreach (var (group, _) in volumes) Group(group);
        var snapshot = FindSnapshot(name);
        if (snapshot is null)
        {
            snapshot = new AudioMixerSnapshot(this, name);
            snapshots.Add(snapshot);
        }
        snapshot.Set(volumes);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var s in snapshots)
            if (s.Name == name) return s;
        return null;
    }

    internal void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        ActiveSnapshot = snapshot;
        foreach (var g in groups)
        {
            g.From = g.VolumeDb;
            g.To = snapshot.VolumeOf(g.Name);
        }
        if (!(seconds > 0f))
        {
            Finish();
            return;
        }
        elapsed = 0f;
        duration = seconds;
        startFrame = clock.FrameCount;
        IsTransitioning = true;
    }

    /// <summary>Advances a running transition by real time (the frame that started it does not count).</summary>
    internal void Advance(float realSeconds)
    {
        if (!IsTransitioning || clock.FrameCount == startFrame) return;
        elapsed += realSeconds;
        // The tolerance lets a fixed-step run of exactly the transition's length finish on its last frame.
        if (elapsed + 1e-4f >= duration)
        {
            Finish();
            return;
        }
        float t = elapsed / duration;
        foreach (var g in groups) g.Level = g.From + (g.To - g.From) * t;
    }

    private void Finish()
    {
        IsTransitioning = false;
        foreach (var g in groups) g.Level = g.To;
    }

    public static float DbToLinear(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    public static float LinearToDb(float linear) => linear <= 1e-4f ? SilentDb : MathF.Max(SilentDb, 20f * MathF.Log10(linear));
}

/// <summary>A mixer group: a volume in decibels applied to its sources and to the groups under it.</summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    // Transition end points, kept on the group so groups made mid-transition need no bookkeeping.
    internal float From;
    internal float To;

    internal float Level { set => volumeDb = value; }

    /// <summary>The group's own volume in decibels (see <see cref="AudioMixer"/>); setting it takes the group out of a running snapshot transition.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set
        {
            volumeDb = float.IsNaN(value) ? 0f : MathF.Min(value, 20f);
            From = To = volumeDb;
        }
    }

    /// <summary>Product of the linear volumes of this group and all groups above it.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            for (var g = this; g is not null; g = g.Parent) v *= AudioMixer.DbToLinear(g.volumeDb);
            return v;
        }
    }

    public override string ToString() => $"{Name} ({volumeDb:0.#} dB)";
}

/// <summary>A stored set of group volumes that the mixer can fade to.</summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<string, float> volumes = new(StringComparer.Ordinal);

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    /// <summary>The decibels this snapshot gives a group (0 for groups it does not list).</summary>
    public float VolumeOf(string group) => volumes.TryGetValue(group, out var db) ? db : 0f;

    internal void Set((string Group, float VolumeDb)[] values)
    {
        volumes.Clear();
        foreach (var (group, db) in values) volumes[group] = db;
    }

    /// <summary>Fades every group to this snapshot's volume over <paramref name="seconds"/> of real time; 0 switches at once.</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    public override string ToString() => $"Snapshot '{Name}'";
}
