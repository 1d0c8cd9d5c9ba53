using Brickyard.Platform.Core;

namespace Brickyard.Platform.Animation;

/// <summary>The playback position of one clip of a <see cref="ClipPlayer"/>.</summary>
public sealed class ClipState
{
    private float time;

    internal ClipState(TweenClip clip, int index)
    {
        Clip = clip;
        Index = index;
    }

    public TweenClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    internal int Index { get; }

    /// <summary>Seconds from the clip's start; set it and call <see cref="ClipPlayer.Sample"/> to show that pose at once.</summary>
    public float Time
    {
        get => time;
        set => time = float.IsFinite(value) && value > 0 ? value : 0;
    }

    public float NormalizedTime => Clip.Length > 0 ? time / Clip.Length : 1f;
}

/// <summary>
/// Plays single clips on its object: the default clip or one by name, from the start. A
/// non-looping clip stops on exactly its last pose. <see cref="Sample"/> shows the current clip's
/// pose at its state's time without advancing, so a caller can drive the time itself (for
/// example from real time while the game is paused). Disabled, it holds its pose.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly List<TweenClip> clips = [];
    private readonly List<ClipState> states = [];
    private readonly PoseTargets targets = new();
    private BindingLayout? layout;
    private ClipState? current;
    private TweenClip? defaultClip;
    private long startedFrame = -1;

    /// <summary>The clip that <see cref="Play()"/> plays; by default the first one added. Setting it adds it.</summary>
    public TweenClip? Clip
    {
        get => defaultClip ?? (clips.Count > 0 ? clips[0] : null);
        set
        {
            if (value is not null) AddClip(value);
            defaultClip = value;
        }
    }

    public IReadOnlyList<ClipState> States => states;

    /// <summary>Advance by unscaled time, so clips run while the game is paused (clips can also ask for it themselves).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Plays the default clip each time the component becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The clip last played (or sampled), whether or not it is still playing.</summary>
    public ClipState? CurrentState => current;

    /// <summary>Length of the default clip in seconds (0 without one).</summary>
    public float Length => Clip?.Length ?? 0f;

    public ClipState? this[string name]
    {
        get
        {
            foreach (var s in states)
                if (s.Name == name) return s;
            return null;
        }
    }

    /// <summary>Adds a clip (a clip of the same name is replaced).</summary>
    public ClipPlayer AddClip(TweenClip clip)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i].Name != clip.Name) continue;
            if (ReferenceEquals(clips[i], clip)) return this;
            clips[i] = clip;
            states[i] = new ClipState(clip, i);
            if (current?.Index == i) { current = null; IsPlaying = false; }
            Relayout();
            return this;
        }
        clips.Add(clip);
        states.Add(new ClipState(clip, states.Count));
        Relayout();
        return this;
    }

    public bool IsPlayingClip(string name) => IsPlaying && current?.Name == name;

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play()
    {
        var clip = Clip;
        return clip is not null && Play(clip.Name);
    }

    /// <summary>Plays the named clip from its start, showing its first pose now; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (IsDestroyed) return false;
        var s = this[name];
        if (s is null) return false;
        EnsureLayout();
        targets.Refresh(GameObject);
        current = s;
        s.Time = 0;
        IsPlaying = true;
        startedFrame = Time.FrameCount;
        ApplyCurrent();
        return true;
    }

    /// <summary>Stops playback and rewinds the clip; the pose stays as it is.</summary>
    public void Stop()
    {
        IsPlaying = false;
        if (current is not null) current.Time = 0;
    }

    /// <summary>Shows the pose of the current clip (or the default one) at its state's time.</summary>
    public void Sample()
    {
        if (IsDestroyed) return;
        if (current is null)
        {
            var clip = Clip;
            if (clip is null) return;
            current = this[clip.Name];
        }
        EnsureLayout();
        targets.Refresh(GameObject);
        ApplyCurrent();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying || current is null || startedFrame == Time.FrameCount) return;
        var clip = current.Clip;
        float t = current.Time + (UseRealTime || clip.UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        if (clip.Loop)
        {
            current.Time = clip.Length > 0 && t > clip.Length ? t % clip.Length : t;
        }
        else if (t >= clip.Length)
        {
            current.Time = clip.Length;
            IsPlaying = false;
        }
        else current.Time = t;
        ApplyCurrent();
    }

    // Laid out as the clips are added (when the object is made), not at the first play: a pooled
    // object's first hit in play then allocates nothing.
    private void Relayout()
    {
        layout = null;
        EnsureLayout();
    }

    private void EnsureLayout()
    {
        if (layout is not null) return;
        layout = new BindingLayout(clips);
        targets.Reset(layout.Keys);
    }

    private void ApplyCurrent()
    {
        var s = current!;
        float t = s.Clip.Loop && s.Clip.Length > 0 && s.Time > s.Clip.Length ? s.Time % s.Clip.Length : MathF.Min(s.Time, s.Clip.Length);
        targets.ApplyClip(s.Clip, layout!.Maps[s.Index], t);
    }
}
