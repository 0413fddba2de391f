using System.Numerics;
using Beadline.Engine;
using Beadline.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// Turns the window's mouse, keyboard and gamepads into the engine's input: the mouse is one finger, in canvas
/// pixels (the letterbox undone); typed characters go to the focused field; keys and a pad's buttons are queued as
/// the game's actions by the one table below, so the game never knows which device it was. F11 toggles fullscreen
/// here in the front end; the game has no part in it. Each poll of the window's events is read once, by
/// <see cref="Poll"/>; the frame loop polls several times a frame (see <see cref="FramePacer"/>), so a button
/// pressed and let go between two frames is still seen, and every press and release of the mouse's button comes
/// from <see cref="MouseButtonEvents"/>, in order with its own position, however short.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>The modifier a keyboard line asks for; a line that asks for none matches whatever is held.</summary>
    private enum Held { Any, Ctrl, NoCtrl, Shift }

    /// <summary>
    /// A keyboard line: the key and the modifier it wants, the action it asks for (none for a key that only edits a
    /// field), what it does to a focused text field, and whether holding it repeats after the first press.
    /// </summary>
    private readonly record struct KeyLine(KeyboardKey Key, GameAction? Action, FieldKey Field = FieldKey.None, Held When = Held.Any, bool Repeats = false)
    {
        public KeyPress Press => Action is { } action ? action.AsKey(Field) : new KeyPress(KeyPress.NoAction, Field);

        public bool Matches(KeyboardKey key, bool ctrl, bool shift) => key == Key && When switch
        {
            Held.Ctrl => ctrl,
            Held.NoCtrl => !ctrl,
            Held.Shift => shift,
            _ => true,
        };
    }

    /// <summary>A pad line: the button and the action it asks for; the south button is Enter, so it submits a field too.</summary>
    private readonly record struct PadLine(GamepadButton Button, GameAction Action, FieldKey Field = FieldKey.None)
    {
        public KeyPress Press => Action.AsKey(Field);
    }

    // The key table. A key takes its first line that matches the modifiers held; keys with no line do nothing.
    private static readonly KeyLine[] Keyboard =
    [
        new(KeyboardKey.Enter, GameAction.Press, FieldKey.Submit),
        new(KeyboardKey.KpEnter, GameAction.Press, FieldKey.Submit),
        new(KeyboardKey.Backspace, null, FieldKey.Backspace, Repeats: true),
        new(KeyboardKey.Escape, GameAction.Back),
        // The arrows repeat, to move the cursor or the focus along while held.
        new(KeyboardKey.Up, GameAction.Up, Repeats: true),
        new(KeyboardKey.Down, GameAction.Down, Repeats: true),
        new(KeyboardKey.Left, GameAction.Left, Repeats: true),
        new(KeyboardKey.Right, GameAction.Right, Repeats: true),
        new(KeyboardKey.Space, GameAction.Press, FieldKey.Typing),
        new(KeyboardKey.Tab, GameAction.FocusPrevious, When: Held.Shift),
        new(KeyboardKey.Tab, GameAction.FocusNext),
        new(KeyboardKey.Q, GameAction.Quit, When: Held.Ctrl),
        // Letters with Ctrl are shortcuts of their own, not the game's letter keys.
        new(KeyboardKey.M, GameAction.Mute, FieldKey.Typing, Held.NoCtrl),
        new(KeyboardKey.N, GameAction.Next, FieldKey.Typing, Held.NoCtrl),
        new(KeyboardKey.R, GameAction.Restart, FieldKey.Typing, Held.NoCtrl),
    ];

    // A pad plays like the keyboard: the D-pad is the arrows, the south button Enter, Start pauses like Escape.
    private static readonly PadLine[] Pad =
    [
        new(GamepadButton.LeftFaceUp, GameAction.Up),
        new(GamepadButton.LeftFaceDown, GameAction.Down),
        new(GamepadButton.LeftFaceLeft, GameAction.Left),
        new(GamepadButton.LeftFaceRight, GameAction.Right),
        new(GamepadButton.RightFaceDown, GameAction.Press, FieldKey.Submit),
        new(GamepadButton.MiddleRight, GameAction.Back),
    ];

    private const int Gamepads = 4;

    private readonly InputQueue _input;
    private readonly GameWindow _window;

    /// <summary>Whether the button's own reports are read (else its state at each poll).</summary>
    private readonly bool _buttonEvents;
    private Vector2 _lastPointer = new(float.NaN);
    private bool _ctrlWasDown;
    private bool _shiftWasDown;

    public DesktopInput(InputQueue input, GameWindow window)
    {
        _input = input;
        _window = window;
        _buttonEvents = MouseButtonEvents.TryInstall();
        MouseButtonEvents.Clear();
    }

    /// <summary>The mouse position on the canvas as of the last <see cref="Poll"/>.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>Queues everything the last poll of the window's events brought; call once after each such poll.</summary>
    public void Poll(Letterbox letterbox)
    {
        if (_buttonEvents) QueueButtonReports(letterbox);
        Pointer = letterbox.WindowToCanvas(GetMousePosition());
        MoveTo(Pointer);
        // Without the button's reports its state is read: a press and release within one poll are not seen.
        if (!_buttonEvents && IsMouseButtonPressed(MouseButton.Left)) _input.PointerDown(Pointer);
        if (!_buttonEvents && IsMouseButtonReleased(MouseButton.Left)) _input.PointerUp(Pointer);

        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            // Characters outside the basic plane would need two chars; the game's fields take names and numbers.
            if (c <= char.MaxValue && !char.IsSurrogate((char)c)) _input.TypeText((char)c);
        }

        PollKeys();
        PollGamepads();
    }

    /// <summary>Each press and release of the button, at the point where it happened (a move there first).</summary>
    private void QueueButtonReports(Letterbox letterbox)
    {
        var reports = MouseButtonEvents.Pending;
        for (int i = 0; i < reports.Count; i++)
        {
            var at = letterbox.WindowToCanvas(reports[i].Window);
            MoveTo(at);
            if (reports[i].Pressed) _input.PointerDown(at);
            else _input.PointerUp(at);
        }

        MouseButtonEvents.Clear();
    }

    private void MoveTo(Vector2 canvas)
    {
        if (canvas == _lastPointer) return;
        _input.PointerMove(canvas);
        _lastPointer = canvas;
    }

    /// <summary>
    /// Keys come from the window's queue of presses, drained at every poll (whatever is left is dropped at the next
    /// poll): a key pressed and let go between two polls is never down when a poll looks, but it is in the queue.
    /// For the same reason a modifier counts when it was down at this poll or the last, or was pressed earlier in
    /// the queue: Ctrl+Q typed quickly can have Ctrl let go again before the poll looks.
    /// </summary>
    private void PollKeys()
    {
        bool ctrlDown = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl);
        bool shiftDown = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        bool ctrl = ctrlDown || _ctrlWasDown, shift = shiftDown || _shiftWasDown;
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.LeftControl or KeyboardKey.RightControl:
                    ctrl = true;
                    break;
                case KeyboardKey.LeftShift or KeyboardKey.RightShift:
                    shift = true;
                    break;
                case KeyboardKey.F11:
                    _window.ToggleFullscreen();
                    break;
                default:
                    if (PressOf(key, ctrl, shift) is { } press) _input.PressKey(press);
                    break;
            }
        }

        foreach (var line in Keyboard)
        {
            if (line.Repeats && IsKeyPressedRepeat(line.Key)) _input.PressKey(line.Press);
        }

        _ctrlWasDown = ctrlDown;
        _shiftWasDown = shiftDown;
    }

    /// <summary>The press a keyboard key makes with the modifiers held, or null for keys the game does not use.</summary>
    internal static KeyPress? PressOf(KeyboardKey key, bool ctrl, bool shift)
    {
        foreach (var line in Keyboard)
        {
            if (line.Matches(key, ctrl, shift)) return line.Press;
        }

        return null;
    }

    /// <summary>The press a pad button makes, or null for buttons the game does not use.</summary>
    internal static KeyPress? PressOf(GamepadButton button)
    {
        foreach (var line in Pad)
        {
            if (line.Button == button) return line.Press;
        }

        return null;
    }

    private void PollGamepads()
    {
        for (int pad = 0; pad < Gamepads; pad++)
        {
            if (!IsGamepadAvailable(pad)) continue;
            foreach (var line in Pad)
            {
                if (IsGamepadButtonPressed(pad, line.Button)) _input.PressKey(line.Press);
            }
        }
    }
}
