using System.Numerics;
using Beadline.Desktop.Textures;
using Beadline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// Draws the UI widgets in the scene's drawing order, in canvas pixels. A widget's centre is its object's world
/// (x, y); its size, corner radius and text size grow with the object's scale, so a scale tween pops a label.
/// Text is shrunk until it fits its widget, never stretched.
/// </summary>
internal sealed class UiRenderer
{
    private static readonly Color FieldBackground = new(244, 246, 248, 255);
    private static readonly Color FieldBorder = new(154, 165, 177, 255);
    private static readonly Color FieldFocusBorder = new(47, 128, 237, 255);
    private static readonly Color FieldText = new(31, 41, 51, 255);
    private static readonly Color FieldPlaceholder = new(138, 150, 163, 255);
    private static readonly Color FocusRing = new(255, 213, 79, 255);

    private readonly GameFont _font;
    private readonly TextureRegistry _textures;

    public UiRenderer(GameFont font, TextureRegistry textures)
    {
        _font = font;
        _textures = textures;
    }

    /// <summary>The player's text size over each widget's own, for this frame (see <see cref="Scene.TextScale"/>).</summary>
    private float _textScale = 1f;

    public void Draw(Scene scene)
    {
        _textScale = scene.TextScale;
        var focus = scene.UI.KeyFocus();
        var widgets = scene.UI.DrawOrder();
        double time = scene.Runtime.Clock.Time;
        for (int i = 0; i < widgets.Count; i++)
        {
            if (widgets[i] == focus) DrawFocusRing(focus);
            switch (widgets[i])
            {
                case Panel panel:
                    DrawPanel(panel);
                    break;
                case Button button:
                    DrawButton(button);
                    break;
                case Engine.Image image:
                    DrawImage(image);
                    break;
                case TextLabel label:
                    DrawLabel(label);
                    break;
                case TextInputField field:
                    DrawField(field, time);
                    break;
            }
        }
    }

    private static Rectangle RectOf(UIRect widget)
    {
        var size = widget.ScaledSize;
        var centre = widget.CanvasCenter;
        return new Rectangle(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    private static float ScaleOf(UIRect widget) => MathF.Abs(widget.Transform.LossyScale.Y);

    /// <summary>
    /// A rounded rectangle from the quarters and strips of one anti-aliased disc texture: smooth edges without
    /// multisampling, and every rounded shape of the UI in one texture batch.
    /// </summary>
    private void DrawRounded(Rectangle rect, float radius, Color colour)
    {
        if (colour.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        float r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2);
        if (r < 0.5f)
        {
            DrawRectangleRec(rect, colour);
            return;
        }

        var disc = _textures.Disc;
        const float q = SharedPictures.DiscQuarter, m = 2;
        float x0 = rect.X, x1 = rect.X + r, x2 = rect.X + rect.Width - r;
        float y0 = rect.Y, y1 = rect.Y + r, y2 = rect.Y + rect.Height - r;
        float w = x2 - x1, h = y2 - y1;
        Span<(float X, float W, float Sx, float Sw)> columns = [(x0, r, 0, q), (x1, w, q, m), (x2, r, q + m, q)];
        Span<(float Y, float H, float Sy, float Sh)> rows = [(y0, r, 0, q), (y1, h, q, m), (y2, r, q + m, q)];
        foreach (var col in columns)
        {
            if (col.W <= 0) continue;
            foreach (var row in rows)
            {
                if (row.H <= 0) continue;
                DrawTexturePro(disc, new Rectangle(col.Sx, row.Sy, col.Sw, row.Sh), new Rectangle(col.X, row.Y, col.W, row.H), Vector2.Zero, 0, colour);
            }
        }
    }

    /// <summary>The ring round the widget the keys act on: a rounded band just outside it, drawn before the widget.</summary>
    private void DrawFocusRing(UIRect widget)
    {
        var rect = RectOf(widget);
        float scale = ScaleOf(widget);
        float band = 5f * scale;
        // Buttons stand on an edge below their face; the ring goes round both.
        float depth = widget is Button ? 4f * scale : 0f;
        var ring = new Rectangle(rect.X - band, rect.Y - band, rect.Width + 2 * band, rect.Height + depth + 2 * band);
        DrawRounded(ring, MathF.Min(rect.Height * 0.3f, 22f * scale) + band, FocusRing);
    }

    private void DrawPanel(Panel panel) =>
        DrawRounded(RectOf(panel), panel.CornerRadius * ScaleOf(panel), panel.Fill.ToRaylib());

    private void DrawButton(Button button)
    {
        var rect = RectOf(button);
        float scale = ScaleOf(button);
        var fill = button.Fill.ToRaylib();
        var ink = button.Ink.ToRaylib();
        if (!button.Interactable)
        {
            fill = fill.Shaded(0.35f).Faded(0.55f);
            ink = ink.Faded(0.6f);
        }
        else if (button.IsPressed)
        {
            fill = fill.Shaded(-0.18f);
        }
        else if (button.IsHovered)
        {
            fill = fill.Shaded(0.14f);
        }

        float radius = MathF.Min(rect.Height * 0.3f, 22f * scale);
        float depth = 4f * scale;
        // The face sits on a darker edge and sinks onto it while pressed.
        var edge = rect with { Y = rect.Y + depth };
        DrawRounded(edge, radius, fill.Shaded(-0.35f));
        var face = button.IsPressed && button.Interactable ? edge : rect;
        DrawRounded(face, radius, fill);

        bool hasLabel = !string.IsNullOrEmpty(button.Label);
        var room = TextFit.Button(face.Width, face.Height, scale, button.Icon is not null, hasLabel);
        if (button.Icon is { } icon)
        {
            float side = room.IconSide;
            DrawSprite(icon, new Rectangle(face.X + room.IconLeft, face.Y + (face.Height - side) / 2, side, side), ink.A < 255 ? Color.White.Faded(0.6f) : Color.White);
        }

        if (!hasLabel) return;
        float size = TextFit.Size(_font, button.Label, button.FontSize * scale * _textScale, room.TextWidth, room.TextHeight, out var measured);
        var at = new Vector2(face.X + room.TextLeft + (room.TextWidth - measured.Width) / 2, face.Y + (face.Height - measured.Height) / 2);
        _font.Draw(button.Label, at, size, ink);
    }

    private void DrawImage(Engine.Image image)
    {
        if (image.Sprite is not { } sprite) return;
        var rect = RectOf(image);
        // Pictures are square: fit the largest square into the widget rather than stretch it.
        float side = MathF.Min(rect.Width, rect.Height);
        DrawSprite(sprite, new Rectangle(rect.X + (rect.Width - side) / 2, rect.Y + (rect.Height - side) / 2, side, side), image.Tint.ToRaylib());
    }

    private void DrawLabel(TextLabel label)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var rect = RectOf(label);
        float size = TextFit.Size(_font, label.Text, label.FontSize * ScaleOf(label) * _textScale, rect.Width, rect.Height, out var measured);
        float x = label.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - measured.Width,
            _ => rect.X + (rect.Width - measured.Width) / 2,
        };
        _font.Draw(label.Text, new Vector2(x, rect.Y + (rect.Height - measured.Height) / 2), size, label.Ink.ToRaylib());
    }

    private void DrawField(TextInputField field, double time)
    {
        var rect = RectOf(field);
        float scale = ScaleOf(field);
        float radius = MathF.Min(rect.Height * 0.25f, 12f * scale);
        var room = TextFit.Field(rect.Width, rect.Height, scale, field.IsFocused);
        float border = room.Border;
        DrawRounded(rect, radius, field.IsFocused ? FieldFocusBorder : FieldBorder);
        var inner = new Rectangle(rect.X + border, rect.Y + border, rect.Width - 2 * border, rect.Height - 2 * border);
        DrawRounded(inner, MathF.Max(0, radius - border), FieldBackground);

        bool empty = field.Text.Length == 0;
        var text = empty ? field.Placeholder : field.Text;
        float textX = inner.X + room.Padding;
        float width = 0, height = field.FontSize * scale;
        if (text.Length > 0)
        {
            float size = TextFit.Size(_font, text, field.FontSize * scale * _textScale, room.Width, room.Height, out var measured);
            _font.Draw(text, new Vector2(textX, inner.Y + (inner.Height - measured.Height) / 2), size, empty ? FieldPlaceholder : FieldText);
            width = empty ? 0 : measured.Width;
            height = measured.Height;
        }

        // The caret blinks at the end of the text while the field has the focus.
        if (field.IsFocused && time % 1.0 < 0.6)
        {
            float caretHeight = MathF.Min(height, inner.Height * 0.7f);
            float x = textX + width + 2f * scale;
            DrawRectangleRec(new Rectangle(x, inner.Y + (inner.Height - caretHeight) / 2, 2f * scale, caretHeight), FieldText);
        }
    }

    /// <summary>
    /// Lays out the columns and rows of a rounded rectangle the way <see cref="DrawRounded"/> does, without drawing,
    /// so that the framework's code for a span of three of them is compiled before the first frame (see
    /// <see cref="FirstFrameWarmUp"/>).
    /// </summary>
    internal static float WarmUp()
    {
        Span<(float X, float W, float Sx, float Sw)> columns = [(0, 1, 0, 1), (1, 1, 1, 1), (2, 1, 2, 1)];
        float width = 0;
        foreach (var column in columns) width += column.W;
        return width;
    }

    private void DrawSprite(Sprite sprite, Rectangle target, Color tint)
    {
        var texture = _textures.Get(sprite);
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), target, Vector2.Zero, 0, tint);
    }
}
