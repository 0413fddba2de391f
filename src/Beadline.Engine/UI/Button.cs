namespace Beadline.Engine;

/// <summary>A button: click listeners, an interactable switch, a label and an optional icon.</summary>
public sealed class Button : UIRect
{
    // A plain array, not a list: a scene has dozens of buttons. It starts with room for two, since most buttons get
    // their own listener and the click sound's, so they make one array rather than one of one and then one of two.
    // A copy from a template starts with none of its own (see OnCopied).
    private Action[] _listeners = [];
    private int _listenerCount;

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

    public int ListenerCount => _listenerCount;

    public void AddListener(Action listener)
    {
        if (_listenerCount == _listeners.Length) Array.Resize(ref _listeners, Math.Max(2, 2 * _listenerCount));
        _listeners[_listenerCount++] = listener;
    }

    public void RemoveAllListeners()
    {
        Array.Clear(_listeners, 0, _listenerCount);
        _listenerCount = 0;
    }

    /// <summary>Runs the listeners, in the order they were added, if the button is live and interactable.</summary>
    public bool Click()
    {
        if (!IsLive || !Interactable) return false;
        // Listeners may reload the scene or add listeners; iterate over the ones present now.
        int count = _listenerCount;
        for (int i = 0; i < count && i < _listenerCount; i++) _listeners[i]();
        return true;
    }

    internal override bool TakesPointer => true;

    /// <summary>The array is copied with the other fields; the copy's listeners are its own, none to begin with.</summary>
    protected internal override void OnCopied() => (_listeners, _listenerCount) = ([], 0);
}
