/*
 * Smashes placed objects by calling Die and inspects the floating labels that appear among the
 * engine's roots. Live collects those labels, and ReferenceOf turns a world position into the
 * screen coordinates the labels are placed in, so the two can be compared directly.
 */
using System.Numerics;
using Brickyard.Game.Smash;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Smash;

/// <summary>The floating "+bonus" labels: where they rise, how they keep apart, how they stand out.</summary>
public sealed class BonusLabelTests : IDisposable
{
    private readonly SmashFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Inactive roots are left out, and OfType drops the nulls that come from roots without a
    /// FloatingLabel.
    /// </summary>
    private List<FloatingLabel> Live() =>
        [.. fixture.Engine.Roots.Where(r => r.ActiveInHierarchy).Select(r => r.GetComponent<FloatingLabel>()).OfType<FloatingLabel>()];

    /// <summary>
    /// The point is raised 0.6 in world space before it is projected, so the expected start is a
    /// little above the object's position.
    /// </summary>
    private Vector2 ReferenceOf(Vector3 world) => fixture.Engine.Screen.ScreenToReference(fixture.PixelOf(world + new Vector3(0, 0.6f, 0)));

    [Theory]
    [InlineData(0, 3f)]
    [InlineData(1, 5f)]
    [InlineData(3, 2f)]
    public void ALabelRisesFromTheObjectOnItsOwnLane(int lane, float z)
    {
        fixture.OpenQuiet();
        var target = fixture.Place(SmashFixture.Object(bonus: 3), lane, z);
        var smashedAt = target.Transform.Position;
        target.Die();
        var label = Assert.Single(Live());
        Assert.InRange(Vector2.Distance(label.At, ReferenceOf(smashedAt)), 0f, 30f);
        Assert.Equal("+3", label.GameObject.Find("Text")!.RequireComponent<Label>().Text);
    }

    [Fact]
    public void LabelsThatWouldStartOnTopOfEachOtherKeepApartAndEveryOneHasItsOutline()
    {
        fixture.OpenQuiet();
        // Three smashes at nearly one spot within a few frames: a treasure's hits, a full row.
        for (int i = 0; i < 3; i++)
        {
            // The bonuses are 1, 2 and 3 at depths 4.0, 4.1 and 4.2, so without spacing the labels
            // would nearly coincide.
            fixture.Place(SmashFixture.Object(bonus: 1 + i), 1, 4f + 0.1f * i).Die();
            fixture.Engine.RunFrames(2);
        }
        var labels = Live();
        Assert.Equal(3, labels.Count);
        for (int a = 0; a < labels.Count; a++)
            for (int b = a + 1; b < labels.Count; b++)
            {
                var d = labels[a].At - labels[b].At;
                // Being clear on one axis is enough: two labels at the same X pass if they are at
                // least 0.9 of Room.Y apart.
                Assert.True(MathF.Abs(d.X) >= FloatingLabel.Room.X || MathF.Abs(d.Y) >= FloatingLabel.Room.Y * 0.9f, $"labels {a} and {b} overlap: {d}");
            }

        // The outline: dark copies of the text all round it, drawn before it.
        var root = labels[0].GameObject;
        var text = root.Find("Text")!.RequireComponent<Label>();
        var edges = Enumerable.Range(0, FloatingLabel.EdgeOffsets.Length).Select(i => root.Find("Edge" + i)!.RequireComponent<Label>()).ToList();
        Assert.All(edges, e => Assert.Equal(text.Text, e.Text));
        Assert.All(edges, e => Assert.True(e.Color.R + e.Color.G + e.Color.B < 1f && e.Color.A > 0.9f, "a dark, solid edge"));
        // Offsets are taken from the text itself, so the four direction checks hold wherever the
        // text sits in its root.
        var around = edges.Select(e => e.GameObject.Rect.AnchoredPosition - text.GameObject.Rect.AnchoredPosition).ToList();
        Assert.Contains(around, o => o.X < 0);
        Assert.Contains(around, o => o.X > 0);
        Assert.Contains(around, o => o.Y < 0);
        Assert.Contains(around, o => o.Y > 0);
        Assert.All(edges, e => Assert.True(e.GameObject.SiblingIndex < text.GameObject.SiblingIndex));
    }
}
