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
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            if (ReferenceEquals(_text, value)) return;
            _text = value;
            TextSet?.Invoke();
        }
    }

    /// <summary>Raised when the text is given a new string, for a reader that otherwise looks at it every frame.</summary>
    public event Action? TextSet;

    public float FontSize { get; set; } = 32;

    public Colour Ink { get; set; } = Colour.White;

    public TextAlign Align { get; set; } = TextAlign.Center;
}
