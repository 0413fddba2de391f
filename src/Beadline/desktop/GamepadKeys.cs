using Beadline.Engine;

namespace Beadline.Desktop;

/// <summary>The gamepad buttons the game answers to, by where they sit on a pad rather than what a maker calls them.</summary>
internal enum PadButton
{
    Up,
    Down,
    Left,
    Right,

    /// <summary>The lowest of the four face buttons on the right.</summary>
    South,
    Start,
}

/// <summary>A pad plays like the keyboard: the D-pad is the arrows, the south button Enter, Start pauses like Escape.</summary>
internal static class GamepadKeys
{
    public static Key KeyOf(PadButton button) => button switch
    {
        PadButton.Up => Key.Up,
        PadButton.Down => Key.Down,
        PadButton.Left => Key.Left,
        PadButton.Right => Key.Right,
        PadButton.South => Key.Enter,
        PadButton.Start => Key.Escape,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, null),
    };
}
