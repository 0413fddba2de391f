using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// Finds the widget under the pointer and turns press-then-release on the same button into a click.
/// The topmost widget that takes the pointer wins (buttons, input fields and blocking overlays).
/// Keys move a focus between the buttons and fields of the topmost layer (those drawn above the last widget that
/// blocks the pointer, such as a card laid over a screen); the focused widget is shown with a ring and Enter presses it.
/// </summary>
public sealed class UIInput
{
    private readonly Scene _scene;
    private readonly List<UIRect> _order = new();
    private readonly List<UIRect> _reachable = new();
    private UIRect? _pressed;
    private UIRect? _keyFocus;
    private int _orderVersion = -1;
    private HitMemo _hit = HitMemo.None;
    private HitMemo _hover = HitMemo.None;

    internal UIInput(Scene scene) => _scene = scene;

    public TextInputField? Focused { get; private set; }

    /// <summary>
    /// Live widgets in drawing order (parents before children, earlier siblings first). The list is reused, and walked
    /// afresh only after the scene's tree or a widget's being live has changed: a frame asks for it several times (the
    /// hint, the hover, the drawing) and most frames change neither.
    /// </summary>
    public IReadOnlyList<UIRect> DrawOrder()
    {
        if (_orderVersion == _scene.WidgetOrderVersion) return _order;
        _orderVersion = _scene.WidgetOrderVersion;
        _order.Clear();
        // Index loops: foreach over the read-only list interfaces would allocate an enumerator per object, every frame.
        var roots = _scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        return _order;
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        for (int i = 0; i < obj.ComponentCount; i++)
            if (obj.ComponentAt(i) is UIRect r && r.IsLive) _order.Add(r);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    /// <summary>
    /// The topmost widget under the point that takes the pointer, or null. The last answer is kept: asked again at the
    /// same point before anything a hit test meets has changed (see <see cref="Scene.WidgetHitVersion"/>), it is given
    /// without a walk, which is what a resting pointer's hint and hover ask every frame.
    /// </summary>
    public UIRect? HitTest(Vector2 canvasPoint)
    {
        if (!_hit.Holds(_scene.WidgetHitVersion, canvasPoint)) _hit = new HitMemo(_scene.WidgetHitVersion, canvasPoint, HitTestAfresh(canvasPoint));
        return _hit.Hit;
    }

    /// <summary>The topmost widget under the point that takes the pointer, or null, looked for among every live widget.</summary>
    public UIRect? HitTestAfresh(Vector2 canvasPoint)
    {
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i].TakesPointer && order[i].Contains(canvasPoint)) return order[i];
        return null;
    }

    /// <summary>True when a live widget that blocks the pointer (a screen, a card, an overlay) covers the point.</summary>
    public bool IsBlocked(Vector2 canvasPoint)
    {
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i].BlocksPointer && order[i].Contains(canvasPoint)) return true;
        return false;
    }

    /// <summary>
    /// Marks the hovered button (for drawing). The hover keeps its own last answer, as the window's pointer may rest
    /// somewhere else than the point a demo's hint looks at; while it holds, every button is marked as it was.
    /// </summary>
    public void Hover(Vector2 canvasPoint)
    {
        if (_hover.Holds(_scene.WidgetHitVersion, canvasPoint)) return;
        var hit = HitTestAfresh(canvasPoint);
        _hover = new HitMemo(_scene.WidgetHitVersion, canvasPoint, hit);
        foreach (var r in _order)
            if (r is Button b) b.IsHovered = b == hit;
    }

    /// <summary>
    /// The widget the keys act on, or null: none until a key moves the focus, and none again once that widget has
    /// gone, is no longer interactable or lies under a newer layer. The mouse takes the focus away.
    /// </summary>
    public UIRect? KeyFocus()
    {
        if (_keyFocus is null) return null;
        if (!Reachable().Contains(_keyFocus)) SetKeyFocus(null);
        return _keyFocus;
    }

    /// <summary>Whether the keys can reach a widget: live, interactable and not under a newer layer.</summary>
    public bool IsReachable(UIRect widget) => Reachable().Contains(widget);

    /// <summary>Puts the key focus on a widget (when it is reachable; otherwise the focus stays where it is).</summary>
    public bool Focus(UIRect widget)
    {
        if (!Reachable().Contains(widget)) return false;
        SetKeyFocus(widget);
        return true;
    }

    /// <summary>Moves the focus to the next reachable widget in drawing order (backwards with a negative step),
    /// wrapping round; with no focus yet it lands on the first. False when nothing can take the focus.</summary>
    public bool MoveFocus(int step)
    {
        var reachable = Reachable();
        if (reachable.Count == 0) return false;
        int at = _keyFocus is null ? -1 : reachable.IndexOf(_keyFocus);
        int next = at < 0 ? 0 : ((at + step) % reachable.Count + reachable.Count) % reachable.Count;
        SetKeyFocus(reachable[next]);
        return true;
    }

    /// <summary>
    /// Moves the focus to the nearest reachable widget in a direction of the canvas (y down), preferring widgets
    /// straight in line over ones off to the side; with no focus yet it lands on the first. The focus stays put
    /// when nothing lies that way. False when nothing can take the focus.
    /// </summary>
    public bool MoveFocus(Vector2 direction)
    {
        var reachable = Reachable();
        if (reachable.Count == 0) return false;
        if (_keyFocus is null || !reachable.Contains(_keyFocus))
        {
            SetKeyFocus(reachable[0]);
            return true;
        }

        var from = _keyFocus.CanvasCenter;
        var dir = Vector2.Normalize(direction);
        UIRect? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < reachable.Count; i++)
        {
            var offset = reachable[i].CanvasCenter - from;
            float along = Vector2.Dot(offset, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(offset.X * dir.Y - offset.Y * dir.X);
            // Off to the side by more than ahead: not in that direction.
            if (across > along * 2) continue;
            float score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = reachable[i];
            }
        }

        if (best is not null) SetKeyFocus(best);
        return true;
    }

    /// <summary>Presses the focused widget: a button is clicked, a field takes the typing. False with no focus.</summary>
    public bool PressFocused()
    {
        switch (KeyFocus())
        {
            case Button button:
                button.Click();
                return true;
            case TextInputField field:
                FocusField(field);
                return true;
            default:
                return false;
        }
    }

    public void ClearKeyFocus() => SetKeyFocus(null);

    private void SetKeyFocus(UIRect? widget)
    {
        // A field with the key focus takes the typing, as it would after a click, until the focus moves on.
        if (_keyFocus is TextInputField previous && previous != widget && Focused == previous) FocusField(null);
        _keyFocus = widget;
        if (widget is TextInputField field) FocusField(field);
    }

    private void FocusField(TextInputField? field)
    {
        if (Focused is not null && Focused != field) Focused.IsFocused = false;
        Focused = field;
        if (field is not null) field.IsFocused = true;
    }

    /// <summary>Interactable buttons and fields drawn after the last widget that blocks the pointer. The list is reused.</summary>
    private List<UIRect> Reachable()
    {
        var order = DrawOrder();
        int layer = 0;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (order[i].BlocksPointer)
            {
                layer = i + 1;
                break;
            }
        }

        _reachable.Clear();
        for (int i = layer; i < order.Count; i++)
        {
            if (order[i] is Button { Interactable: true } or TextInputField) _reachable.Add(order[i]);
        }

        return _reachable;
    }

    /// <summary>True when the press landed on the UI (the world then does not see it).</summary>
    internal bool Press(Vector2 canvasPoint)
    {
        _keyFocus = null;
        _pressed = HitTestAfresh(canvasPoint);
        if (_pressed is Button b) b.IsPressed = true;
        FocusField(_pressed as TextInputField);
        _pressed?.RaisePressed(canvasPoint);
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
        _keyFocus = null;
        Focused = null;
    }

    /// <summary>A hit test's answer at a point, good while the scene's <see cref="Scene.WidgetHitVersion"/> stays at Version.</summary>
    private readonly record struct HitMemo(int Version, Vector2 Point, UIRect? Hit)
    {
        public static readonly HitMemo None = new(-1, default, null);

        public bool Holds(int version, Vector2 point) => Version == version && Point == point;
    }
}
