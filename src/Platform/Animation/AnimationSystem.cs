using Brickyard.Platform.Core;
using Brickyard.Platform.Time;

namespace Brickyard.Platform.Animation;

/// <summary>
/// Evaluates every enabled animator that can change once a frame, after the frame ticks and timed
/// sequences, so a trigger set anywhere in a frame acts in that frame and an animator cloned
/// mid-frame shows its first pose before the frame is drawn. An animator whose state has ended
/// with no trigger waiting (<see cref="Animator.Resting"/>) leaves the awake list and costs
/// nothing until a trigger, a state played, a new controller or being enabled wakes it; the
/// awake ones are evaluated in the order they were enabled.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator> awake = [];
    private readonly Clock clock;
    private long joined;

    internal AnimationSystem(Clock clock) => this.clock = clock;

    /// <summary>Animators evaluated in the next pass (for tests).</summary>
    internal int AwakeCount => awake.Count;

    internal void Add(Animator animator)
    {
        animator.joinOrder = joined++;
        Wake(animator);
    }

    internal void Remove(Animator animator)
    {
        if (!animator.awake) return;
        animator.awake = false;
        awake.Remove(animator);
    }

    /// <summary>Puts the animator back in the awake list, at its place in the enabling order.</summary>
    internal void Wake(Animator animator)
    {
        if (animator.awake) return;
        animator.awake = true;
        int i = awake.Count;
        while (i > 0 && awake[i - 1].joinOrder > animator.joinOrder) i--;
        awake.Insert(i, animator);
    }

    public void LateUpdate()
    {
        int kept = 0;
        for (int i = 0; i < awake.Count; i++)
        {
            var a = awake[i];
            if (!a.Resting && a.IsActiveAndEnabled) a.Tick(clock);
            // A state that has ended with no trigger waiting shows its last pose until something wakes it.
            if (a.Resting)
            {
                a.awake = false;
                continue;
            }
            awake[kept++] = a;
        }
        awake.RemoveRange(kept, awake.Count - kept);
    }
}
