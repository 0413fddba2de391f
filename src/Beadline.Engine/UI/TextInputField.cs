namespace Beadline.Engine;

/// <summary>A one-line text entry: a click focuses it, typed characters are appended, backspace removes the last one,
/// enter submits. Only printable characters are taken, up to <see cref="MaxLength"/>.</summary>
public sealed class TextInputField : UIRect
{
    public string Text { get; set; } = "";

    public string Placeholder { get; set; } = "";

    public int MaxLength { get; set; } = 16;

    public float FontSize { get; set; } = 30;

    public bool IsFocused { get; internal set; }

    /// <summary>Raised with the text when enter is pressed while focused.</summary>
    public event Action<string>? Submitted;

    public void Type(char c)
    {
        if (char.IsControl(c) || Text.Length >= MaxLength) return;
        Text += c;
    }

    public void Backspace()
    {
        if (Text.Length > 0) Text = Text[..^1];
    }

    public void Submit() => Submitted?.Invoke(Text);

    internal override bool TakesPointer => true;
}
