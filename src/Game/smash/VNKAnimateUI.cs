using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;

namespace Varnok;

/// <summary>
/// Plays a UI element's intro on real time, posing the element's clip player frame by frame, so
/// the intro runs at normal speed while the game is paused and ends exactly on its last pose.
/// The intro is the clip player's default clip; it replays whenever the element is enabled.
/// </summary>
public sealed class VNKAnimateUI : Component
{
    public float currentTime;
    public float previousTime;
    public float deltaTime;
    public TweenClip? introAnimation;
    public ClipPlayer? animationObject;
    public float animationTime;
    public bool isAnimating;
    public bool playOnEnabled = true;

    private float RealTime => (float)Time.RealTime;

    protected override void OnCreate()
    {
        currentTime = previousTime = RealTime;
        animationObject = GetComponent<ClipPlayer>();
    }

    protected override void OnEnable()
    {
        if (playOnEnabled) PlayAnimation();
    }

    public void PlayAnimation()
    {
        if (introAnimation is null) return;
        animationTime = 0;
        currentTime = previousTime = RealTime;
        isAnimating = true;
        animationObject?.Play();
    }

    protected override void OnUpdate()
    {
        if (introAnimation is null || !isAnimating) return;
        deltaTime = RealTime - previousTime;
        currentTime = previousTime = RealTime;
        if (animationObject is null) return;
        var state = animationObject[introAnimation.Name];
        if (state is null) return;
        state.Time = animationTime;
        animationObject.Sample();
        animationTime += deltaTime;
        float length = animationObject.Length;
        if (animationTime < length) return;
        state.Time = length;
        animationObject.Sample();
        isAnimating = false;
    }
}
