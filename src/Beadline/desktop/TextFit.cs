namespace Beadline.Desktop;

/// <summary>Measures a text at a size: the font in the window, or the font file's metrics where there is no window.</summary>
public interface ITextMeasure
{
    (float Width, float Height) Measure(string text, float fontSize);
}

/// <summary>
/// How a widget's text is fitted to it, the one rule the renderer draws by and the tests measure every text by: the
/// room the widget leaves its text, and the size the text is drawn at there, shrunk until it fits, never stretched.
/// </summary>
public static class TextFit
{
    /// <summary>
    /// The largest size up to <paramref name="fontSize"/> at which the text fits <paramref name="maxWidth"/> and
    /// <paramref name="maxHeight"/> (its lines all told), and its measured size there.
    /// </summary>
    public static float Size<T>(T font, string text, float fontSize, float maxWidth, float maxHeight, out (float Width, float Height) measured)
        where T : ITextMeasure
    {
        float size = MathF.Min(fontSize, maxHeight);
        measured = font.Measure(text, size);
        if (measured.Width > maxWidth && measured.Width > 0)
        {
            size *= maxWidth / measured.Width;
            measured = font.Measure(text, size);
        }

        // A text of several lines may still stand taller than the room (at a larger text size): it shrinks to that too.
        if (measured.Height > maxHeight && measured.Height > 0)
        {
            size *= maxHeight / measured.Height;
            measured = font.Measure(text, size);
        }

        return size;
    }

    /// <summary>Where a button of a face <paramref name="width"/> by <paramref name="height"/> puts its icon and its label, from the face's left edge.</summary>
    public static ButtonRoom Button(float width, float height, float scale, bool hasIcon, bool hasLabel)
    {
        float padding = MathF.Min(14f * scale, width * 0.1f);
        if (!hasIcon) return new ButtonRoom(0, 0, padding, width - 2 * padding, height * 0.8f);
        float side = hasLabel ? height * 0.6f : MathF.Min(width, height) * 0.62f;
        float icon = hasLabel ? padding : (width - side) / 2;
        float left = icon + side + padding * 0.5f;
        return new ButtonRoom(icon, side, left, width - padding - left, height * 0.8f);
    }

    /// <summary>The room a text field of <paramref name="width"/> by <paramref name="height"/> leaves its text: inside its
    /// border and padding, short of the caret.</summary>
    public static (float Width, float Height, float Border, float Padding) Field(float width, float height, float scale, bool focused)
    {
        float border = (focused ? 3f : 2f) * scale;
        float padding = 12f * scale, caretRoom = 6f * scale;
        return (width - 2 * border - 2 * padding - caretRoom, (height - 2 * border) * 0.8f, border, padding);
    }
}

/// <summary>A button's icon (its left edge and side; side 0 for none) and its label's room, from the face's left edge.</summary>
public readonly record struct ButtonRoom(float IconLeft, float IconSide, float TextLeft, float TextWidth, float TextHeight);
