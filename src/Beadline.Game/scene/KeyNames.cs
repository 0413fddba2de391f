using Beadline.Input;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>The names the player reads for the rebindable actions and their keys, in the language's words.</summary>
public static class KeyNames
{
    public static string Of(GameAction action, Words w) => action switch
    {
        GameAction.Back => w.ActionPause,
        GameAction.Restart => w.ActionRestart,
        GameAction.Next => w.ActionNext,
        GameAction.Mute => w.ActionMute,
        GameAction.Quit => w.ActionQuit,
        GameAction.Up => w.ActionUp,
        GameAction.Down => w.ActionDown,
        GameAction.Left => w.ActionLeft,
        GameAction.Right => w.ActionRight,
        GameAction.Press => w.ActionPress,
        _ => action.ToString(),
    };

    /// <summary>A key's name: a named key's in the language's words, a typing key's character in capitals (M), Ctrl+ before either.</summary>
    public static string Of(BoundKey key, Words w)
    {
        string name = key.Named == 0 ? char.ToUpperInvariant(key.Character).ToString() : Named(key.Named, w);
        return key.Ctrl ? w.WithCtrl(name) : name;
    }

    /// <summary>The names of an action's keys, two joined as either.</summary>
    public static string Of(IReadOnlyList<BoundKey> keys, Words w) =>
        keys.Count > 1 ? w.EitherKey(Of(keys[0], w), Of(keys[1], w)) : keys.Count == 1 ? Of(keys[0], w) : "";

    private static string Named(NamedKey key, Words w) => key switch
    {
        NamedKey.Escape => w.KeyEscape,
        NamedKey.Enter => w.KeyEnter,
        NamedKey.Space => w.KeySpace,
        NamedKey.Up => w.KeyUp,
        NamedKey.Down => w.KeyDown,
        NamedKey.Left => w.KeyLeft,
        NamedKey.Right => w.KeyRight,
        NamedKey.Insert => w.KeyInsert,
        NamedKey.Delete => w.KeyDelete,
        NamedKey.Home => w.KeyHome,
        NamedKey.End => w.KeyEnd,
        NamedKey.PageUp => w.KeyPageUp,
        NamedKey.PageDown => w.KeyPageDown,
        NamedKey.F12 => w.FunctionKey(12),
        _ => w.FunctionKey(key - NamedKey.F1 + 1),
    };
}
