using System.Numerics;

namespace Beadline.Engine;

/// <summary>Why the window went out of the player's sight.</summary>
public enum WindowHideCause
{
    /// <summary>Another window took the keyboard focus.</summary>
    FocusLost,

    /// <summary>The window was minimised (iconified).</summary>
    Minimised,
}

/// <summary>
/// Input waiting for the next frame. The front end (or a test) queues pointer, text and key events at any time;
/// the runtime hands them out at the start of the frame, so their handlers run inside the frame like everything else.
/// A press that lands on a widget belongs to the UI until it is released; any other press goes to the world.
/// A world gesture ends without its release once a widget that blocks the pointer (a screen, a card) lies under the
/// pointer: whatever the finger held is let go as cancelled, so nothing behind a screen acts on it.
/// <para>
/// A frame hands out at most one whole click. A quick click queues its press and release together, and both go out
/// in the same frame, in order: a button sees its press and release with nothing run between (so it is clicked), the
/// board sees its press and lift at one point (mode A's item is sent from its own cell without ever being dragged,
/// mode B's cell or item takes its tap). Whatever was queued after that release waits for the next frame, so the
/// consequences of one click (a screen shown, a scene loaded, a merge's lock, an item sent) are settled by a frame's
/// steps before the next click arrives, just as they are between clicks at a player's pace. The release of a press
/// handed out in an earlier frame (a held click, a drag) holds nothing back.
/// </para>
/// </summary>
public sealed class InputQueue
{
    private enum EventKind { Down, Move, Up, Text, Key, WindowHidden }

    private readonly record struct InputEvent(EventKind Kind, Vector2 Point, char Character, KeyPress Key, WindowHideCause Cause = default);

    private readonly Runtime _runtime;
    // Sized for far more than a frame brings, so steady play never grows it.
    private readonly List<InputEvent> _queue = new(64);
    private bool _uiGesture;

    internal InputQueue(Runtime runtime) => _runtime = runtime;

    /// <summary>Last known pointer position in canvas pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerIsDown { get; private set; }

    /// <summary>The action codes of the key presses that a focused input field did not take.</summary>
    public event Action<int>? ActionPressed;

    /// <summary>
    /// While set, every key press that a focused input field did not take comes here first, with or without an
    /// action, and true keeps it from <see cref="ActionPressed"/>: how a card that waits for a key to bind hears any
    /// key. The front end asks <see cref="WantsAnyKey"/> whether to queue keys that ask for no action at all.
    /// </summary>
    public Func<KeyPress, bool>? KeyCatcher { get; set; }

    /// <summary>Whether keys that ask for no action are wanted (a <see cref="KeyCatcher"/> is set).</summary>
    public bool WantsAnyKey => KeyCatcher is not null;

    /// <summary>The window lost the focus or was minimised (the front end reports the change, not the state).</summary>
    public event Action<WindowHideCause>? WindowHidden;

    /// <summary>How many listeners <see cref="ActionPressed"/> has (scene components must remove theirs when they go).</summary>
    public int ActionListenerCount => ActionPressed?.GetInvocationList().Length ?? 0;

    public void PointerDown(Vector2 canvasPoint) => _queue.Add(new InputEvent(EventKind.Down, canvasPoint, '\0', default));

    public void PointerMove(Vector2 canvasPoint) => _queue.Add(new InputEvent(EventKind.Move, canvasPoint, '\0', default));

    public void PointerUp(Vector2 canvasPoint) => _queue.Add(new InputEvent(EventKind.Up, canvasPoint, '\0', default));

    public void TypeText(char c) => _queue.Add(new InputEvent(EventKind.Text, default, c, default));

    public void PressKey(KeyPress key) => _queue.Add(new InputEvent(EventKind.Key, default, '\0', key));

    /// <summary>Queues the news that the window went out of sight, for the game to pause on.</summary>
    public void WindowHide(WindowHideCause cause) =>
        _queue.Add(new InputEvent(EventKind.WindowHidden, default, '\0', default, cause));

    internal void DispatchQueued()
    {
        // Handlers may queue more input; that lands after the events counted here and waits for the next frame.
        int queued = _queue.Count, handed = 0;
        bool pressed = false;
        while (handed < queued && handed < _queue.Count)
        {
            var e = _queue[handed++];
            Dispatch(e);
            // One whole click a frame (see the class summary): what follows its release waits for the next frame.
            if (e.Kind == EventKind.Down) pressed = true;
            else if (e.Kind == EventKind.Up && pressed) break;
        }

        _queue.RemoveRange(0, Math.Min(handed, _queue.Count));
    }

    private void Dispatch(InputEvent e)
    {
        var scene = _runtime.Scene;
        switch (e.Kind)
        {
            case EventKind.Down:
                PointerPosition = e.Point;
                PointerIsDown = true;
                _uiGesture = scene.UI.Press(e.Point);
                if (!_uiGesture) scene.Touch.Press(e.Point);
                break;
            case EventKind.Move:
                PointerPosition = e.Point;
                CancelCoveredGesture();
                if (PointerIsDown && !_uiGesture) scene.Touch.Move(e.Point);
                break;
            case EventKind.Up:
                PointerPosition = e.Point;
                if (!PointerIsDown) break;
                CancelCoveredGesture();
                PointerIsDown = false;
                if (_uiGesture) scene.UI.Release(e.Point);
                else scene.Touch.Release(e.Point);
                _uiGesture = false;
                break;
            case EventKind.Text:
                scene.UI.Focused?.Type(e.Character);
                break;
            case EventKind.Key:
                DispatchKey(scene, e.Key);
                break;
            case EventKind.WindowHidden:
                WindowHidden?.Invoke(e.Cause);
                break;
        }
    }

    /// <summary>
    /// Cancels the world's gesture when a widget that blocks the pointer has come up under it since it began (a screen
    /// shown by a key, by the game or by the window going out of sight): the held object is let go as cancelled and
    /// the rest of the gesture reaches nobody. Runs for each pointer event and once a frame; it costs nothing while
    /// the world holds nothing.
    /// </summary>
    internal void CancelCoveredGesture()
    {
        var scene = _runtime.Scene;
        if (!PointerIsDown || _uiGesture || scene.Touch.Selected is null) return;
        if (scene.UI.IsBlocked(PointerPosition)) scene.Touch.Cancel();
    }

    private void DispatchKey(Scene scene, KeyPress key)
    {
        if (scene.UI.Focused is { IsLive: true } field)
        {
            switch (key.Field)
            {
                case FieldKey.Backspace:
                    field.Backspace();
                    return;
                case FieldKey.Submit:
                    field.Submit();
                    return;
                case FieldKey.Typing:
                    return;
            }
        }

        if (KeyCatcher?.Invoke(key) == true) return;
        if (key.Action != KeyPress.NoAction) ActionPressed?.Invoke(key.Action);
    }

    internal void Reset()
    {
        _queue.Clear();
        KeyCatcher = null;
        PointerIsDown = false;
        _uiGesture = false;
        _runtime.Scene.UI.Reset();
        _runtime.Scene.Touch.Reset();
    }

    /// <summary>
    /// Drops everything queued, so none of it reaches the game, and tells whether it held a press, a key or typed
    /// text (a pointer that only moved, or the window going out of sight, does not count): how a game that plays by
    /// itself hears the player take over.
    /// </summary>
    public bool DropQueued()
    {
        bool taken = false;
        foreach (var e in _queue) taken |= e.Kind is EventKind.Down or EventKind.Key or EventKind.Text;
        _queue.Clear();
        return taken;
    }
}
