using System.Numerics;
using Beadline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// Turns the window's mouse, keyboard and gamepads into the engine's input: the mouse is one finger, in canvas
/// pixels (the letterbox undone); typed characters go to the focused field; keys are queued as the engine's keys,
/// and a pad's buttons as the same keys (<see cref="GamepadKeys"/>), so the game never knows which device it was.
/// F11 toggles fullscreen here in the front end and is queued too, so the game may react to it.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>Keys that repeat while held, after the first press (deleting, moving the cursor or the focus).</summary>
    private static readonly (KeyboardKey Raylib, Key Key)[] Repeating =
    [
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
    ];

    private static readonly (GamepadButton Raylib, PadButton Pad)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.MiddleRight, PadButton.Start),
    ];

    private const int Gamepads = 4;

    private readonly InputQueue _input;
    private readonly GameWindow _window;
    private Vector2 _lastPointer = new(float.NaN);
    private bool _ctrlWasDown;
    private bool _shiftWasDown;

    public DesktopInput(InputQueue input, GameWindow window)
    {
        _input = input;
        _window = window;
    }

    /// <summary>The mouse position on the canvas as of the last <see cref="Poll"/>.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>Queues everything that happened since the last frame; call once per frame before the runtime's tick.</summary>
    public void Poll(Letterbox letterbox)
    {
        Pointer = letterbox.WindowToCanvas(GetMousePosition());
        if (Pointer != _lastPointer)
        {
            _input.PointerMove(Pointer);
            _lastPointer = Pointer;
        }

        if (IsMouseButtonPressed(MouseButton.Left)) _input.PointerDown(Pointer);
        if (IsMouseButtonReleased(MouseButton.Left)) _input.PointerUp(Pointer);

        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            // Characters outside the basic plane would need two chars; the game's fields take names and numbers.
            if (c <= char.MaxValue && !char.IsSurrogate((char)c)) _input.TypeText((char)c);
        }

        PollKeys();
        PollGamepads();
    }

    /// <summary>
    /// Keys come from the window's queue of presses, drained every frame (whatever is left is dropped at the next
    /// frame): a key pressed and let go within one frame is never down when a frame looks, but it is in the queue.
    /// For the same reason a modifier counts when it was down at this frame or the last, or was pressed earlier in
    /// the queue: Ctrl+Q typed quickly can have Ctrl let go again before the frame looks.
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
                    _input.PressKey(Key.F11);
                    break;
                default:
                    if (KeyOf(key, ctrl, shift) is { } k) _input.PressKey(k);
                    break;
            }
        }

        foreach (var (raylib, key) in Repeating)
        {
            if (IsKeyPressedRepeat(raylib)) _input.PressKey(key);
        }

        _ctrlWasDown = ctrlDown;
        _shiftWasDown = shiftDown;
    }

    /// <summary>The engine's key for a keyboard key with the modifiers held, or null for keys the game does not use.</summary>
    internal static Key? KeyOf(KeyboardKey key, bool ctrl, bool shift) => key switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Tab => shift ? Key.BackTab : Key.Tab,
        KeyboardKey.Q when ctrl => Key.Quit,
        // Letters with Ctrl are shortcuts of their own, not the game's letter keys.
        KeyboardKey.M when !ctrl => Key.M,
        KeyboardKey.N when !ctrl => Key.N,
        KeyboardKey.R when !ctrl => Key.R,
        _ => null,
    };

    private void PollGamepads()
    {
        for (int pad = 0; pad < Gamepads; pad++)
        {
            if (!IsGamepadAvailable(pad)) continue;
            foreach (var (raylib, button) in PadButtons)
            {
                if (IsGamepadButtonPressed(pad, raylib)) _input.PressKey(GamepadKeys.KeyOf(button));
            }
        }
    }
}
