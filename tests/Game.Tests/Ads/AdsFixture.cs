/*
 * Wraps one engine and its ad network so that ad tests can advance time in equal steps and compare
 * callback threads with the thread that built the fixture.
 */
using Brickyard.Platform.Ads;
using Brickyard.Platform.Core;

namespace Brickyard.Game.Tests.Ads;

/// <summary>An engine with a seeded ad network answering after half a second, driven in tenths.</summary>
internal sealed class AdsFixture : IDisposable
{
    public const float Step = 0.1f;

    public AdsFixture(double fillRate = 1, double rewardAmount = 10)
    {
        Engine = new Engine(new EngineOptions
        {
            Seed = 1,
            Ads = new AdNetworkOptions { LoadDelay = 0.5f, FillRate = fillRate, Seed = 5, RewardCountdown = 1f, RewardAmount = rewardAmount },
        });
    }

    public Engine Engine { get; }
    public AdNetwork Network => Engine.Ads;
    /// <summary>
    /// Read once, on the constructing thread, so a test must also run its frames from that thread
    /// for the comparison to hold.
    /// </summary>
    public int MainThread { get; } = Environment.CurrentManagedThreadId;

    public void Run(float seconds) => Engine.RunSeconds(seconds, Step);

    public void Frames(int frames) => Engine.RunFrames(frames, Step);

    public void Dispose() => Engine.Dispose();
}
