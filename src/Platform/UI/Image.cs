using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.UI;

/// <summary>A picture (or a solid rectangle without a sprite) filling its rectangle.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>
    /// The picture is opaque inside its slice border (a card, a full panel): while it shows
    /// unturned at full opacity, graphics drawn before it that lie wholly inside that area are
    /// not drawn at all (they would be hidden anyway). Taps are not affected.
    /// </summary>
    public bool Occludes { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>How much of the picture shows, 0..1 (values outside are limited to that range).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Emit(ref DrawCommand command)
    {
        command.Kind = DrawKind.Sprite;
        command.Sprite = Sprite;
        command.Fill = FillMethod;
        command.FillAmount = fillAmount;
    }
}
