namespace Beadline.Engine;

public enum TextAlign
{
    Center,
    Left,
    Right,
}

/// <summary>A line of text on the canvas. The front end shrinks the text to fit <see cref="UIRect.Size"/>.</summary>
public sealed class TextLabel : UIRect
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 32;

    public Colour Ink { get; set; } = Colour.White;

    public TextAlign Align { get; set; } = TextAlign.Center;
}
