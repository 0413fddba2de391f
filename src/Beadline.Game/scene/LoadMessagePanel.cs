using System.Text;
using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>
/// Shows the box with the level's load message while <see cref="Source"/> holds one, the text broken into lines
/// that fit the box at <see cref="FontSize"/>, so a long message is never shrunk to fit a single line. The box is
/// never a dead end: it covers none of the start screen's buttons (a player whose level cannot be played still
/// has "Levels" to choose another, "How to play", and Play once the file is mended), the keys and a pad's D-pad
/// reach those buttons past it, and its "Close" button (focused when it opens, so Enter or a pad's south button
/// presses it), Esc and a pad's Start put it away.
/// </summary>
public sealed class LoadMessagePanel : Component
{
    public const float FontSize = 22;

    /// <summary>Characters per line at <see cref="FontSize"/> in the box's width, with room for wide letters.</summary>
    public const int LineLength = 30;

    public const int MaxLines = 6;

    public TextLabel Source = null!;
    public SceneObject Box = null!;
    public TextLabel Text = null!;
    public Button CloseButton = null!;

    private string _shown = "";

    public bool IsOpen => Box.ActiveInHierarchy;

    /// <summary>Open and on top: no card lies over it, so a key that closes things is meant for it.</summary>
    public bool CanClose => IsOpen && Scene.UI.IsReachable(CloseButton);

    protected override void OnFirstFrame() => CloseButton.AddListener(Close);

    protected override void OnFrame()
    {
        // Only a new message costs anything; the same text object is compared by reference every frame.
        var message = Source.Text;
        if (ReferenceEquals(message, _shown)) return;
        _shown = message;
        Text.Text = Wrap(message, LineLength, MaxLines);
        Box.SetActive(message.Length > 0);
        if (message.Length > 0) Scene.UI.Focus(CloseButton);
    }

    /// <summary>Puts the box away, message and all, until the next load that fails.</summary>
    public void Close()
    {
        Source.Text = "";
        _shown = Source.Text;
        Box.SetActive(false);
    }

    /// <summary>Breaks text at spaces into lines of at most <paramref name="width"/> characters (longer words are cut),
    /// keeping at most <paramref name="maxLines"/> lines and ending a cut-off text with "...".</summary>
    public static string Wrap(string text, int width, int maxLines)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var rest = word.AsSpan();
            while (rest.Length > 0)
            {
                int room = line.Length == 0 ? width : width - line.Length - 1;
                if (rest.Length <= room)
                {
                    if (line.Length > 0) line.Append(' ');
                    line.Append(rest);
                    rest = [];
                }
                else if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                else
                {
                    lines.Add(rest[..width].ToString());
                    rest = rest[width..];
                }
            }
        }

        if (line.Length > 0) lines.Add(line.ToString());
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            var last = lines[^1];
            lines[^1] = (last.Length > width - 3 ? last[..(width - 3)] : last) + "...";
        }

        return string.Join('\n', lines);
    }
}
