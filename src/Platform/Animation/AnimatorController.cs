namespace Brickyard.Platform.Animation;

/// <summary>A state of an animator: the clip it plays, and where it goes when a non-looping clip ends.</summary>
public sealed class AnimatorState(string name, TweenClip? clip = null, string? exitTo = null)
{
    public string Name { get; } = name;
    public TweenClip Clip { get; } = clip ?? TweenClip.Empty(name);

    /// <summary>The state entered when the clip ends; null holds the clip's last pose.</summary>
    public string? ExitTo { get; } = exitTo;
}

/// <summary>"From any state, when the trigger is set, go to the state": consumes the trigger.</summary>
public sealed class AnimatorTransition(string trigger, string to, bool canTransitionToSelf = true)
{
    public string Trigger { get; } = trigger;
    public int TriggerId { get; } = Animator.StringToHash(trigger);
    public string To { get; } = to;

    /// <summary>Whether the trigger restarts the state when it is already the current one.</summary>
    public bool CanTransitionToSelf { get; } = canTransitionToSelf;
}

/// <summary>
/// The shared, immutable definition behind animators: named states with their clips, trigger
/// transitions (checked in the order given, one per frame) and exits. The first state is where
/// every animator starts. Each animator keeps its own current state, time and triggers.
/// </summary>
public sealed class AnimatorController
{
    private readonly AnimatorState[] states;
    private readonly AnimatorTransition[] transitions;

    public AnimatorController(IEnumerable<AnimatorState> states, IEnumerable<AnimatorTransition> transitions)
    {
        this.states = [.. states];
        this.transitions = [.. transitions];
        if (this.states.Length == 0) throw new ArgumentException("A controller needs at least one state.", nameof(states));
        for (int i = 0; i < this.states.Length; i++)
            for (int j = 0; j < i; j++)
                if (this.states[i].Name == this.states[j].Name) throw new ArgumentException($"Two states are named '{this.states[i].Name}'.", nameof(states));

        TransitionTargets = new int[this.transitions.Length];
        for (int i = 0; i < this.transitions.Length; i++)
            TransitionTargets[i] = Require(this.transitions[i].To, $"transition on '{this.transitions[i].Trigger}'");
        ExitTargets = new int[this.states.Length];
        for (int i = 0; i < this.states.Length; i++)
            ExitTargets[i] = this.states[i].ExitTo is { } exit ? Require(exit, $"exit of '{this.states[i].Name}'") : -1;
        Layout = new BindingLayout(Array.ConvertAll(this.states, static s => s.Clip));
    }

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public AnimatorState DefaultState => states[0];

    internal AnimatorState[] StateArray => states;
    internal AnimatorTransition[] TransitionArray => transitions;
    internal int[] TransitionTargets { get; }
    internal int[] ExitTargets { get; }
    internal BindingLayout Layout { get; }

    /// <summary>Index of the named state, or -1.</summary>
    public int IndexOf(string state)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i].Name == state) return i;
        return -1;
    }

    private int Require(string state, string what)
    {
        int i = IndexOf(state);
        return i >= 0 ? i : throw new ArgumentException($"The {what} names no state '{state}'.");
    }

    /// <summary>Builds a controller state by state; the first state added is the starting one.</summary>
    public sealed class Builder
    {
        private readonly List<AnimatorState> states = [];
        private readonly List<AnimatorTransition> transitions = [];

        public Builder State(string name, TweenClip? clip = null, string? exitTo = null)
        {
            states.Add(new AnimatorState(name, clip, exitTo));
            return this;
        }

        /// <summary>From any state, the trigger leads to the state.</summary>
        public Builder OnTrigger(string trigger, string state, bool canTransitionToSelf = true)
        {
            transitions.Add(new AnimatorTransition(trigger, state, canTransitionToSelf));
            return this;
        }

        public AnimatorController Build() => new(states, transitions);
    }
}
