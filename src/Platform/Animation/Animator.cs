using Brickyard.Platform.Core;
using Brickyard.Platform.Time;

namespace Brickyard.Platform.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object. Triggers are set by
/// game code and stay set until a transition consumes one (at most one per frame, in the
/// controller's order) or they are reset. Entering a state shows the clip's first pose in that
/// frame; a non-looping clip ends on exactly its last pose and then follows its exit, if any.
/// A state left before its clip ended first jumps to that clip's last pose, so an interrupted
/// pop never leaves an object half-scaled. A disabled animator (or one on an inactive object)
/// holds its pose and its triggers, and resumes where it was. Animators are evaluated by the
/// <see cref="AnimationSystem"/> after the frame ticks and sequences.
/// </summary>
public sealed class Animator : Component
{
    private readonly PoseTargets targets = new();
    private AnimatorController? controller;
    private int[] triggers = new int[4];
    private int triggerCount;
    private int state = -1;
    private float time;
    private bool finished;
    private long enteredFrame = -1;
    private AnimationSystem? system;

    // Kept by the animation system: the place in its enabling order, and whether it is in the awake list.
    internal long joinOrder;
    internal bool awake;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            state = -1;
            time = 0;
            finished = false;
            if (value is not null) targets.Reset(value.Layout.Keys);
            system?.Wake(this);
        }
    }

    /// <summary>Advance every state by unscaled time, so the animation runs while the game is paused (clips can also ask for it themselves).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Playback rate of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A stable id for a trigger name (the same in every run, unlike string hash codes).</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units.
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ (c & 0xFFu)) * 16777619;
            h = (h ^ (uint)(c >> 8)) * 16777619;
        }
        return unchecked((int)h);
    }

    public string? CurrentStateName => controller is not null && state >= 0 ? controller.StateArray[state].Name : controller?.DefaultState.Name;

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Seconds into the current state (held at the clip's length once it has ended).</summary>
    public float CurrentStateTime => time;

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id)
    {
        if (IndexOfTrigger(id) >= 0) return;
        if (triggerCount == triggers.Length) Array.Resize(ref triggers, triggers.Length * 2);
        triggers[triggerCount++] = id;
        system?.Wake(this);
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        int i = IndexOfTrigger(id);
        if (i < 0) return;
        Array.Copy(triggers, i + 1, triggers, i, triggerCount - i - 1);
        triggerCount--;
    }

    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));

    public bool IsTriggerSet(int id) => IndexOfTrigger(id) >= 0;

    private int IndexOfTrigger(int id)
    {
        for (int i = 0; i < triggerCount; i++)
            if (triggers[i] == id) return i;
        return -1;
    }

    /// <summary>Enters the named state from its start at once, without a trigger.</summary>
    public void Play(string stateName)
    {
        if (controller is null || IsDestroyed) return;
        int i = controller.IndexOf(stateName);
        if (i < 0) throw new ArgumentException($"The animator's controller has no state '{stateName}'.", nameof(stateName));
        Enter(i);
    }

    protected internal override void OnEnable() => Join(Engine.Animation);

    protected internal override void OnDisable()
    {
        system?.Remove(this);
        system = null;
    }

    private void Join(AnimationSystem s)
    {
        system = s;
        s.Add(this);
    }

    /// <summary>Nothing to do this frame: no controller, or a finished state (no exit) with no trigger set.</summary>
    internal bool Resting => controller is null || (finished && triggerCount == 0);

    internal void Tick(Clock clock)
    {
        var c = controller;
        if (c is null) return;
        if (state < 0) Enter(0);
        if (TakeTransition(c)) return;
        if (finished || enteredFrame == clock.FrameCount) return;
        float gameDelta = clock.DeltaTime, realDelta = clock.UnscaledDeltaTime;

        var current = c.StateArray[state];
        var clip = current.Clip;
        var map = c.Layout.Maps[state];
        time += (UseRealTime || clip.UseRealTime ? realDelta : gameDelta) * Speed;
        if (clip.Loop)
        {
            if (clip.Length <= 0f) time = 0f;
            else if (time > clip.Length) time %= clip.Length;
            targets.ApplyClip(clip, map, time);
            return;
        }
        if (time < clip.Length)
        {
            targets.ApplyClip(clip, map, time);
            return;
        }
        time = clip.Length;
        targets.ApplyClip(clip, map, time);
        finished = true;
        int exit = c.ExitTargets[state];
        if (exit >= 0)
        {
            // The last pose shows this frame; the exit state takes over from the next.
            state = exit;
            time = 0;
            finished = false;
            targets.Refresh(GameObject);
        }
    }

    private bool TakeTransition(AnimatorController c)
    {
        if (triggerCount == 0) return false;
        var list = c.TransitionArray;
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            int target = c.TransitionTargets[i];
            if (!t.CanTransitionToSelf && target == state) continue;
            int at = IndexOfTrigger(t.TriggerId);
            if (at < 0) continue;
            ResetTrigger(t.TriggerId);
            Enter(target);
            return true;
        }
        return false;
    }

    private void Enter(int next)
    {
        var c = controller!;
        targets.Refresh(GameObject);
        if (state >= 0 && !finished)
        {
            var old = c.StateArray[state].Clip;
            targets.ApplyClip(old, c.Layout.Maps[state], old.Length);
        }
        state = next;
        time = 0;
        finished = false;
        enteredFrame = Time.FrameCount;
        targets.ApplyClip(c.StateArray[next].Clip, c.Layout.Maps[next], 0f);
        system?.Wake(this);
    }
}
