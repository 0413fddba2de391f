using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// Base of every UI widget. UI lives on the 540 × 960 canvas: the object's world position (x, y) is the widget's
/// centre in canvas pixels (y downward) and <see cref="Size"/> its width and height before the object's scale.
/// Widgets are drawn in hierarchy order, so later siblings lie on top; the front end scales the canvas to the window.
/// </summary>
public abstract class UIRect : Component
{
    private Vector2 _size = new(100, 40);
    private bool _blocksPointer;

    public Vector2 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    /// <summary>When true the widget takes presses that land on it even if it does nothing with them (an overlay).</summary>
    public bool BlocksPointer
    {
        get => _blocksPointer;
        set => SetShape(ref _blocksPointer, value);
    }

    /// <summary>A press landed on the widget (it was the topmost one there that takes the pointer), at this canvas point.
    /// An overlay that only blocks hears of the presses it swallows this way.</summary>
    public event Action<Vector2>? Pressed;

    public Vector2 CanvasCenter => new(Transform.Position.X, Transform.Position.Y);

    public Vector2 ScaledSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var half = ScaledSize * 0.5f;
        var c = CanvasCenter;
        return canvasPoint.X >= c.X - half.X && canvasPoint.X <= c.X + half.X
            && canvasPoint.Y >= c.Y - half.Y && canvasPoint.Y <= c.Y + half.Y;
    }

    /// <summary>Places the widget: centre in canvas pixels, relative to the parent.</summary>
    public void Place(float x, float y, float width, float height)
    {
        Transform.LocalPosition = new Vector3(x, y, 0);
        Size = new Vector2(width, height);
    }

    /// <summary>Places the widget with its centre at a point of the canvas, wherever its parent is.</summary>
    public void PlaceOnCanvas(float x, float y, float width, float height)
    {
        Transform.Position = new Vector3(x, y, 0);
        Size = new Vector2(width, height);
    }

    internal virtual bool TakesPointer => BlocksPointer;

    internal override HitLayer ShapesHits => HitLayer.Widgets;

    internal void RaisePressed(Vector2 canvasPoint) => Pressed?.Invoke(canvasPoint);
}
