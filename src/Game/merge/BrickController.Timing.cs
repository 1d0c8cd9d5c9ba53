using System.Collections;
using System.Numerics;
using Brickyard.Game.Progress;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;

namespace Brickyard.Game.Merge;

// The brick's timed behaviour: the glide under the pointer, the drop-in of a new brick, the
// landing the board can cut short, the merge animation and the coins an open brick earns.
// Everything runs in game time, so it all stands still while the board is minimized.
public sealed partial class BrickController
{
    public static readonly int SpawnTrigger = Animator.StringToHash("Spawn");
    public static readonly int LandTrigger = Animator.StringToHash("Land");
    public static readonly int MergeTrigger = Animator.StringToHash("Merge");
    public static readonly int BlinkTrigger = Animator.StringToHash("Blink");
    public static readonly int CoinTrigger = Animator.StringToHash("Coin");

    public const float DropInDelay = 0.25f;
    public const float FallDuration = 0.1f;
    public const float SettleDelay = 1f;
    public const float CoinInterval = 5.5f;
    public const float CoinPayoutDelay = 0.5f;

    // Waits carry no state of their own, so one of each serves every brick and cycle.
    private static readonly Wait coinInterval = Wait.Seconds(CoinInterval);
    private static readonly Wait payoutDelay = Wait.Seconds(CoinPayoutDelay);

    private Action? settle;
    private Vector2 fallStart;
    private Vector2 fallTarget;

    /// <summary>Drops a new brick in: it shows at <paramref name="startPosition"/>, waits, then falls onto its cell.</summary>
    public void DoLandingAnimation(Vector2 startPosition, Vector2 targetPosition)
    {
        landing = true;
        fallStart = startPosition;
        fallTarget = targetPosition;
        UiRect.AnchoredPosition = startPosition;
        Animator?.SetTrigger(SpawnTrigger);
        Invoke(() => StartSequence(Falling(fallTarget)), DropInDelay);
    }

    /// <summary>
    /// Ends a drop-in at once if one is running (the board is about to move this brick). Every
    /// running sequence stops with it; an open brick then starts earning afresh, since the coin
    /// sequence is one of those stopped.
    /// </summary>
    public void IsLandingCheck()
    {
        if (!landing) return;
        landing = false;
        StopAllSequences();
        getCoins = open ? StartSequence(GetCoins()) : null;
        Animator?.SetTrigger(LandTrigger);
        Invoke(settle ??= Settle, SettleDelay);
    }

    private void DoMergingAnimation() => Animator?.SetTrigger(MergeTrigger);

    private IEnumerator LocalMove(Vector2 position, Action? onComplete)
    {
        var start = UiRect.AnchoredPosition;
        float t = Time.DeltaTime;
        while (t < moveDuration)
        {
            UiRect.AnchoredPosition = start + (position - start) * Math.Clamp(t / moveDuration, 0f, 1f);
            yield return null;
            t += Time.DeltaTime;
        }
        UiRect.AnchoredPosition = position;
        onComplete?.Invoke();
    }

    /// <summary>
    /// Moves a running drop-in to a new cell place (the board was laid out anew): the whole
    /// flight shifts with it, so the brick still lands exactly on its cell.
    /// </summary>
    public void RetargetLanding(Vector2 targetPosition)
    {
        var shift = targetPosition - fallTarget;
        fallTarget = targetPosition;
        fallStart += shift;
        UiRect.AnchoredPosition += shift;
    }

    private IEnumerator Falling(Vector2 targetPosition)
    {
        fallStart = UiRect.AnchoredPosition;
        fallTarget = targetPosition;
        float t = Time.DeltaTime;
        while (t < FallDuration && landing)
        {
            UiRect.AnchoredPosition = fallStart + (fallTarget - fallStart) * Math.Clamp(t / FallDuration, 0f, 1f);
            yield return null;
            t += Time.DeltaTime;
        }
        landing = false;
        UiRect.AnchoredPosition = fallTarget;
        Animator?.SetTrigger(LandTrigger);
        Invoke(settle ??= Settle, SettleDelay);
    }

    // The coin sequence. The payout follows each blink by half a second and the next blink comes
    // 5.5 s after the previous one, both measured from the blink's frame exactly as a separate
    // delayed payout would be; keeping both waits in this one sequence means a cycle starts no
    // new sequence, so the frames between payouts allocate nothing (the wait for the next blink
    // is made in the payout's frame).
    private IEnumerator GetCoins()
    {
        yield return coinInterval;
        while (true)
        {
            double cycleStart = Time.Time;
            Animator?.SetTrigger(BlinkTrigger);
            yield return payoutDelay;
            PayOut();
            yield return Wait.SecondsSince(cycleStart, CoinInterval);
        }
    }

    private void PayOut()
    {
        int amount = Level + 1;
        UserProgress.Of(Engine).Coins += amount;
        coinsCounter.Text = CounterText.UpdateText(amount);
        coinAnimator.SetTrigger(CoinTrigger);
    }

    private void Settle() => SetSortingOrder(boxImage, idleSortingOrder);
}
