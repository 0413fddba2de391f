using System.Numerics;
using Beadline.Engine;
using Beadline.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// Turns the window's mouse, keyboard and gamepads into the engine's input: the mouse is one finger, in canvas
/// pixels (the letterbox undone); typed characters go to the focused field; keys and a pad's buttons are queued as
/// the game's actions by the tables below and the player's key bindings, so the game never knows which device it
/// was. F11 toggles fullscreen here in the front end; the game has no part in it. Each poll of the window's events
/// is read once, by <see cref="Poll"/>; the frame loop polls several times a frame (see <see cref="FramePacer"/>),
/// so a button pressed and let go between two frames is still seen, and every press and release of the mouse's
/// button comes from <see cref="MouseButtonEvents"/>, in order with its own position, however short.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>
    /// A key that keeps its place whatever the player binds: the key, whether it wants Shift, the action it asks for
    /// (none for a key that only edits a field) and what it does to a focused text field.
    /// </summary>
    private readonly record struct KeyLine(KeyboardKey Key, GameAction? Action, FieldKey Field = FieldKey.None, bool Shift = false)
    {
        public KeyPress Press => Action is { } action ? action.AsKey(Field) : new KeyPress(KeyPress.NoAction, Field);
    }

    /// <summary>A pad line: the button and the action it asks for; the south button is Enter, so it submits a field too.</summary>
    private readonly record struct PadLine(GamepadButton Button, GameAction Action, FieldKey Field = FieldKey.None)
    {
        public KeyPress Press => Action.AsKey(Field);
    }

    // The keys that cannot be rebound, first line that matches wins; every other key asks for what the player's
    // bindings say (see KeyBindings and KeyReader). F11 is the front end's own (see PollKeys).
    private static readonly KeyLine[] Fixed =
    [
        new(KeyboardKey.Backspace, null, FieldKey.Backspace),
        new(KeyboardKey.Tab, GameAction.FocusPrevious, Shift: true),
        new(KeyboardKey.Tab, GameAction.FocusNext),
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
    private readonly IPreferenceStore _prefs;
    private readonly IKeyboardLayout _layout;

    /// <summary>The keys held down that repeat while held (the moves' keys and Backspace), each with its press.</summary>
    private readonly List<(KeyboardKey Key, KeyPress Press)> _repeating = new(4);

    /// <summary>Whether the button's own reports are read (else its state at each poll).</summary>
    private readonly bool _buttonEvents;
    private Vector2 _lastPointer = new(float.NaN);
    private bool _ctrlWasDown;
    private bool _shiftWasDown;

    public DesktopInput(InputQueue input, GameWindow window, IPreferenceStore prefs)
    {
        _input = input;
        _window = window;
        _prefs = prefs;
        _layout = SystemKeyboardLayout.Find();
        _buttonEvents = MouseButtonEvents.TryInstall();
        MouseButtonEvents.Clear();
    }

    /// <summary>Makes and reads a list of the held keys' kind once, so that its code is compiled before the first frame (see <see cref="FirstFrameWarmUp"/>).</summary>
    internal static int WarmUp()
    {
        var repeating = new List<(KeyboardKey Key, KeyPress Press)>(4);
        return repeating.Count;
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
        KeyBindings? bindings = null;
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
                    // Read at the first key of a poll: the player may have just rebound one.
                    bindings ??= KeyBindings.Read(_prefs);
                    if (PressOf(key, ctrl, shift, bindings, _layout, _input.WantsAnyKey) is not { } press) break;
                    _input.PressKey(press);
                    StopRepeating(key);
                    if (Repeats(press)) _repeating.Add((key, press));
                    break;
            }
        }

        for (int i = _repeating.Count - 1; i >= 0; i--)
        {
            var (key, press) = _repeating[i];
            if (!IsKeyDown(key)) _repeating.RemoveAt(i);
            else if (IsKeyPressedRepeat(key)) _input.PressKey(press);
        }

        _ctrlWasDown = ctrlDown;
        _shiftWasDown = shiftDown;
    }

    // A loop, not RemoveAll with a lambda: a closure over the loop's key would be allocated at every poll, keys or none.
    private void StopRepeating(KeyboardKey key)
    {
        for (int i = _repeating.Count - 1; i >= 0; i--)
        {
            if (_repeating[i].Key == key) _repeating.RemoveAt(i);
        }
    }

    /// <summary>The arrows (or whichever keys move) and Backspace repeat while held, to move the cursor or the focus
    /// along or to delete on.</summary>
    private static bool Repeats(KeyPress press) =>
        press.Field == FieldKey.Backspace
        || press.Action is (int)GameAction.Up or (int)GameAction.Down or (int)GameAction.Left or (int)GameAction.Right;

    /// <summary>
    /// The press a keyboard key makes with the modifiers held, or null for keys the game does not use: the fixed
    /// keys first, then the player's <paramref name="bindings"/> (the defaults when null), the typing keys read on
    /// <paramref name="layout"/> (the US one when null). Esc, when no binding has it, still closes what is on top.
    /// With <paramref name="anyKey"/> a key a binding could name but none does comes too, with no action, for a card
    /// waiting for a key to bind.
    /// </summary>
    internal static KeyPress? PressOf(KeyboardKey key, bool ctrl, bool shift, KeyBindings? bindings = null, IKeyboardLayout? layout = null, bool anyKey = false)
    {
        foreach (var line in Fixed)
        {
            if (line.Key == key && (shift || !line.Shift)) return line.Press;
        }

        if (KeyReader.Read(key, ctrl, layout ?? UsKeyboardLayout.Instance) is not { } bound) return null;
        var field = KeyReader.FieldOf(bound);
        if ((bindings ?? KeyBindings.Defaults).ActionOf(bound) is { } action) return action.AsKey(field) with { Key = bound.Code };
        if (bound.Named == NamedKey.Escape) return GameAction.Dismiss.AsKey(field) with { Key = bound.Code };
        // Enter hands a field's text in whichever action it asks for, or none.
        return anyKey || field == FieldKey.Submit ? new KeyPress(KeyPress.NoAction, field, bound.Code) : null;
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
