namespace Beadline.Engine;

/// <summary>A button: click listeners, an interactable switch, a label and an optional icon.</summary>
public sealed class Button : UIRect
{
    private readonly List<Action> _listeners = new();

    public string Label { get; set; } = "";

    public Sprite? Icon { get; set; }

    public Colour Fill { get; set; } = new(60, 120, 220);

    public Colour Ink { get; set; } = Colour.White;

    public float FontSize { get; set; } = 30;

    /// <summary>A button that is not interactable ignores clicks and is drawn dimmed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is over it (for drawing).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press began on it and the pointer is still down (for drawing).</summary>
    public bool IsPressed { get; internal set; }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the listeners, in the order they were added, if the button is live and interactable.</summary>
    public bool Click()
    {
        if (!IsLive || !Interactable) return false;
        // Listeners may reload the scene or add listeners; iterate over the ones present now.
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++) _listeners[i]();
        return true;
    }

    internal override bool TakesPointer => true;
}
