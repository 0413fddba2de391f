using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>Small helpers that make the scene's widgets with the game's look. Every position is a point of the canvas.</summary>
internal static class UiKit
{
    /// <summary>
    /// A screen over the whole canvas. A screen takes every press that none of its own widgets takes, so nothing on
    /// the board behind it is dragged, merged, tapped or sent (and a drag under way when it comes up is cancelled);
    /// only a screen that plays over the board, such as the game's top bar, passes <paramref name="blocks"/> false.
    /// </summary>
    public static SceneObject Screen(Scene scene, SceneObject canvas, string name, Colour fill, bool blocks = true)
    {
        var obj = scene.CreateObject(name, canvas);
        obj.AddComponent<Panel>(p =>
        {
            p.PlaceOnCanvas(Camera.CanvasWidth / 2, Camera.CanvasHeight / 2, Camera.CanvasWidth, Camera.CanvasHeight);
            p.Fill = fill;
            p.BlocksPointer = blocks;
        });
        return obj;
    }

    /// <summary>A dimmed cover over the whole canvas that takes every press, for a card that must hold the pointer while it shows.</summary>
    public static Panel Backdrop(SceneObject card) =>
        card.AddComponent<Panel>(p =>
        {
            p.PlaceOnCanvas(Camera.CanvasWidth / 2, Camera.CanvasHeight / 2, Camera.CanvasWidth, Camera.CanvasHeight);
            p.Fill = GameArt.Overlay;
            p.BlocksPointer = true;
        });

    public static Panel Box(Scene scene, SceneObject parent, string name, float x, float y, float w, float h, Colour fill, bool blocks = true) =>
        scene.CreateObject(name, parent).AddComponent<Panel>(p =>
        {
            p.PlaceOnCanvas(x, y, w, h);
            p.Fill = fill;
            p.CornerRadius = 24;
            p.BlocksPointer = blocks;
        });

    public static Button Button(Scene scene, SceneObject parent, string name, string label, float x, float y, float w, float h, Colour fill, float fontSize = 34) =>
        scene.CreateObject(name, parent).AddComponent<Button>(b =>
        {
            b.PlaceOnCanvas(x, y, w, h);
            b.Label = label;
            b.Fill = fill;
            b.FontSize = fontSize;
        });

    public static TextLabel Label(Scene scene, SceneObject parent, string name, string text, float x, float y, float w, float h, float fontSize, Colour? ink = null, TextAlign align = TextAlign.Center) =>
        scene.CreateObject(name, parent).AddComponent<TextLabel>(t =>
        {
            t.PlaceOnCanvas(x, y, w, h);
            t.Text = text;
            t.FontSize = fontSize;
            t.Ink = ink ?? Colour.White;
            t.Align = align;
        });

    public static Image Image(Scene scene, SceneObject parent, string name, Sprite sprite, float x, float y, float size) =>
        scene.CreateObject(name, parent).AddComponent<Image>(i =>
        {
            i.PlaceOnCanvas(x, y, size, size);
            i.Sprite = sprite;
        });
}
