using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.UI;

/// <summary>Text laid out inside its rectangle.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Shrinks the text (to half size at most) when it is wider than the rectangle.</summary>
    public bool ShrinkToFit { get; set; } = true;

    internal override void Emit(ref DrawCommand command)
    {
        command.Kind = DrawKind.Text;
        command.Text = Text;
        command.FontSize = FontSize;
        command.Align = Align;
        command.ShrinkToFit = ShrinkToFit;
    }
}
