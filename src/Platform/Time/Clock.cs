namespace Brickyard.Platform.Time;

/// <summary>
/// The one clock of the engine. Game time (<see cref="DeltaTime"/>, <see cref="Time"/>) is scaled by
/// <see cref="TimeScale"/> and stops at 0; real time runs on regardless. Tests drive it frame by frame.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames completed since start; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>
    /// When set, the device clock reads this moment plus the real time elapsed since start, so a
    /// driven run sees a deterministic UTC clock. A local time is converted; a time of no stated
    /// kind is taken as UTC.
    /// </summary>
    public DateTime? UtcStart
    {
        get => utcStart;
        set => utcStart = value is not { } t ? null
            : t.Kind == DateTimeKind.Local ? t.ToUniversalTime() : DateTime.SpecifyKind(t, DateTimeKind.Utc);
    }

    private DateTime? utcStart;

    /// <summary>The device's clock in UTC.</summary>
    public DateTime UtcNow => UtcStart is { } start ? start.AddSeconds(RealTime) : DateTime.UtcNow;

    internal void Advance(float unscaledSeconds)
    {
        if (!float.IsFinite(unscaledSeconds) || unscaledSeconds < 0) unscaledSeconds = 0;
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * timeScale;
        Time += DeltaTime;
        RealTime += unscaledSeconds;
        FrameCount++;
    }
}
