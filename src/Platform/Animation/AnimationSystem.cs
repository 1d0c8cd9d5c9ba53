namespace Brickyard.Platform;

/// <summary>
/// Evaluates every enabled animator once a frame, after the frame ticks and timed sequences, so
/// a trigger set anywhere in a frame acts in that frame and an animator cloned mid-frame shows
/// its first pose before the frame is drawn.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator> animators = [];
    private readonly Clock clock;

    internal AnimationSystem(Clock clock) => this.clock = clock;

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);

    public void LateUpdate()
    {
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            // A state that has ended with no trigger waiting shows its last pose until something sets one.
            if (a.Resting || !a.IsActiveAndEnabled) continue;
            a.Tick(clock);
        }
    }
}
