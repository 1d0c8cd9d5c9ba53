using System.Numerics;
using Brickyard.Game.Smash;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Smash;

/// <summary>A new player's first round: what the game teaches, and how long a round lasts for one who taps at what comes.</summary>
public sealed class FirstMinuteTests : IDisposable
{
    private readonly SmashFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private GameObject? Tip() => fixture.Engine.Roots.FirstOrDefault(r => r.Name == "GroundTip" && r.ActiveInHierarchy);

    private Vector2 RoadPixel => fixture.PixelOf(new Vector3(1.5f, 0f, 6.5f));

    [Fact]
    public void TheStartHintSaysThatATapOnTheRoadCostsALife()
    {
        fixture.Open();
        fixture.Start();
        var hint = fixture.Engine.Roots.Single(r => r.Name == "ReadyGo").Find("Hint")!;
        var texts = new List<Label>();
        hint.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.Text == SmashEffects.RoadCostsALife);
    }

    [Fact]
    public void TheFirstGroundTapThatCostsALifeShowsWhereItLandedAndWhyOnceForGood()
    {
        var game = fixture.OpenQuiet();
        fixture.ClickPixel(RoadPixel);
        Assert.Equal(2, game.lives);
        var tip = Tip();
        Assert.NotNull(tip);
        var texts = new List<Label>();
        tip!.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.Text == SmashEffects.RoadCostsALife);
        // The ring sits on the spot the tap landed.
        var ring = tip.Find("Ring")!.Rect.AnchoredPosition;
        Assert.InRange(Vector2.Distance(ring, fixture.Engine.Screen.ScreenToReference(RoadPixel)), 0f, 25f);
        Assert.Equal(1, fixture.Store.GetInt(GroundTapTip.SettingKey));
        fixture.Engine.RunSeconds(3f);
        Assert.Null(Tip());

        // Later taps on the road, in this round or the next, cost their life without the lesson.
        fixture.ClickPixel(RoadPixel);
        Assert.Equal(1, game.lives);
        Assert.Null(Tip());
        fixture.OpenQuiet();
        fixture.ClickPixel(RoadPixel);
        Assert.Null(Tip());
    }

    [Fact]
    public void AGroundTapInsideTheLifeProtectionTeachesNothingYet()
    {
        var game = fixture.OpenQuiet();
        game.ChangeLives(-1);
        fixture.ClickPixel(RoadPixel);
        Assert.Equal(2, game.lives);
        Assert.Null(Tip());
        Assert.Equal(0, fixture.Store.GetInt(GroundTapTip.SettingKey, 0));
        fixture.Engine.RunSeconds(1.1f);
        fixture.ClickPixel(RoadPixel);
        Assert.NotNull(Tip());
    }

    [Fact]
    public void AFirstRoundUnderTenSecondsIsRareForAPlayerWhoTapsAtTheObjects()
    {
        // Before good objects answered taps near them (and further while far away), 27 of these
        // 40 rounds ended in under ten seconds.
        var lengths = new List<double>();
        for (int seed = 1; seed <= 40; seed++)
        {
            using var round = new SmashFixture(seed);
            round.Open();
            round.Start();
            lengths.Add(new SimulatedPlayer(round, seed) { Spread = 45f }.PlayRound());
        }
        int short10 = lengths.Count(t => t < 10);
        Assert.True(short10 <= 4, $"{short10} of 40 first rounds ended in under 10 s: {string.Join(", ", lengths.Order().Select(t => t.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))}");
        Assert.True(lengths.Order().ElementAt(20) >= 15, "half the rounds last 15 s or more");
    }
}
