using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// Finds the widget under the pointer and turns press-then-release on the same button into a click.
/// The topmost widget that takes the pointer wins (buttons, input fields and blocking overlays).
/// </summary>
public sealed class UIInput
{
    private readonly Scene _scene;
    private readonly List<UIRect> _order = new();
    private UIRect? _pressed;

    internal UIInput(Scene scene) => _scene = scene;

    public TextInputField? Focused { get; private set; }

    /// <summary>Live widgets in drawing order (parents before children, earlier siblings first). The list is reused.</summary>
    public IReadOnlyList<UIRect> DrawOrder()
    {
        _order.Clear();
        // Index loops: foreach over the read-only list interfaces would allocate an enumerator per object, every frame.
        var roots = _scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        return _order;
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIRect r && r.IsLive) _order.Add(r);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    /// <summary>The topmost widget under the point that takes the pointer, or null.</summary>
    public UIRect? HitTest(Vector2 canvasPoint)
    {
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i].TakesPointer && order[i].Contains(canvasPoint)) return order[i];
        return null;
    }

    /// <summary>Marks the hovered button (for drawing).</summary>
    public void Hover(Vector2 canvasPoint)
    {
        var hit = HitTest(canvasPoint);
        foreach (var r in _order)
            if (r is Button b) b.IsHovered = b == hit;
    }

    /// <summary>True when the press landed on the UI (the world then does not see it).</summary>
    internal bool Press(Vector2 canvasPoint)
    {
        _pressed = HitTest(canvasPoint);
        if (_pressed is Button b) b.IsPressed = true;
        var field = _pressed as TextInputField;
        if (Focused is not null && Focused != field) Focused.IsFocused = false;
        Focused = field;
        if (field is not null) field.IsFocused = true;
        return _pressed is not null;
    }

    internal bool IsHolding => _pressed is not null;

    internal void Release(Vector2 canvasPoint)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is Button b)
        {
            b.IsPressed = false;
            if (b.Contains(canvasPoint)) b.Click();
        }
    }

    internal void Reset()
    {
        _pressed = null;
        Focused = null;
    }
}
