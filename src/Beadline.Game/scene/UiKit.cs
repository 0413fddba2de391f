using Beadline.Art;
using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>Small helpers that make the scene's widgets with the game's look. Every position is a point of the canvas.</summary>
internal static class UiKit
{
    /// <summary>
    /// The fill of every card over the board: opaque, so no item or sphere shows through a word, and lighter than
    /// the dimmed board round it, so a card reads as a card.
    /// </summary>
    public static readonly Colour CardFill = Colour.FromHex("#2A3B52");

    /// <summary>
    /// A screen over the whole canvas. A dimmed screen lays <see cref="GameArt.Overlay"/> over everything behind it,
    /// the same shade for every screen and card, so the board sinks back evenly; its words and buttons stand on
    /// <see cref="Card"/>s. A screen takes every press that none of its own widgets takes, so nothing on the board
    /// behind it is dragged, merged, tapped or sent (and a drag under way when it comes up is cancelled); only a
    /// screen that plays over the board, such as the game's top bar, passes <paramref name="blocks"/> false.
    /// </summary>
    public static SceneObject Screen(Scene scene, SceneObject parent, string name, bool dim = true, bool blocks = true)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<Panel, (bool Dim, bool Blocks)>((dim, blocks), static (p, s) =>
        {
            p.PlaceOnCanvas(Camera.CanvasWidth / 2, Camera.CanvasHeight / 2, Camera.CanvasWidth, Camera.CanvasHeight);
            p.Fill = s.Dim ? GameArt.Overlay : Colour.Transparent;
            p.BlocksPointer = s.Blocks;
        });
        return obj;
    }

    public static Panel Box(Scene scene, SceneObject parent, string name, float x, float y, float w, float h, Colour fill, bool blocks = true) =>
        scene.CreateObject(name, parent).AddComponent<Panel, (float X, float Y, float W, float H, Colour Fill, bool Blocks)>(
            (x, y, w, h, fill, blocks), static (p, s) =>
            {
                p.PlaceOnCanvas(s.X, s.Y, s.W, s.H);
                p.Fill = s.Fill;
                p.CornerRadius = 24;
                p.BlocksPointer = s.Blocks;
            });

    /// <summary>The card a screen's words and buttons stand on. The screen under it already takes the pointer.</summary>
    public static Panel Card(Scene scene, SceneObject parent, string name, float x, float y, float w, float h) =>
        Box(scene, parent, name, x, y, w, h, CardFill, blocks: false);

    public static Button Button(Scene scene, SceneObject parent, string name, string label, float x, float y, float w, float h, Colour fill, float fontSize = 34) =>
        scene.CreateObject(name, parent).AddComponent<Button, (string Label, float X, float Y, float W, float H, Colour Fill, float FontSize)>(
            (label, x, y, w, h, fill, fontSize), static (b, s) =>
            {
                b.PlaceOnCanvas(s.X, s.Y, s.W, s.H);
                b.Label = s.Label;
                b.Fill = s.Fill;
                b.FontSize = s.FontSize;
            });

    public static TextLabel Label(Scene scene, SceneObject parent, string name, string text, float x, float y, float w, float h, float fontSize, Colour? ink = null, TextAlign align = TextAlign.Center) =>
        scene.CreateObject(name, parent).AddComponent<TextLabel, (string Text, float X, float Y, float W, float H, float FontSize, Colour Ink, TextAlign Align)>(
            (text, x, y, w, h, fontSize, ink ?? Colour.White, align), static (t, s) =>
            {
                t.PlaceOnCanvas(s.X, s.Y, s.W, s.H);
                t.Text = s.Text;
                t.FontSize = s.FontSize;
                t.Ink = s.Ink;
                t.Align = s.Align;
            });

    public static Image Image(Scene scene, SceneObject parent, string name, Sprite sprite, float x, float y, float size) =>
        scene.CreateObject(name, parent).AddComponent<Image, (Sprite Sprite, float X, float Y, float Size)>(
            (sprite, x, y, size), static (i, s) =>
            {
                i.PlaceOnCanvas(s.X, s.Y, s.Size, s.Size);
                i.Sprite = s.Sprite;
            });
}
