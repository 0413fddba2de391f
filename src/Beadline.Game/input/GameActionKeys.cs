using Beadline.Engine;

namespace Beadline.Input;

/// <summary>The game's actions as the engine's input queue carries them: a code it passes on without reading.</summary>
public static class GameActionKeys
{
    /// <summary>A key press that asks for <paramref name="action"/>, with what the key does to a focused text field.</summary>
    public static KeyPress AsKey(this GameAction action, FieldKey field = FieldKey.None) => new((int)action, field);

    /// <summary>The action a code from the input queue stands for.</summary>
    public static GameAction ActionOf(int code) => (GameAction)code;
}
