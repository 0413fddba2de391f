using System.Numerics;
using Beadline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// Turns the window's mouse and keyboard into the engine's input: the mouse is one finger, in canvas pixels (the
/// letterbox undone); typed characters go to the focused field; Enter, Backspace and Escape are queued as keys. F11
/// toggles fullscreen here in the front end and is queued too, so the game may react to it.
/// </summary>
internal sealed class DesktopInput
{
    private readonly InputQueue _input;
    private readonly GameWindow _window;
    private Vector2 _lastPointer = new(float.NaN);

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

        if (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter)) _input.PressKey(Key.Enter);
        if (IsKeyPressed(KeyboardKey.Backspace) || IsKeyPressedRepeat(KeyboardKey.Backspace)) _input.PressKey(Key.Backspace);
        if (IsKeyPressed(KeyboardKey.Escape)) _input.PressKey(Key.Escape);
        if (IsKeyPressed(KeyboardKey.F11))
        {
            _window.ToggleFullscreen();
            _input.PressKey(Key.F11);
        }
    }
}
