using System.Text;
using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>
/// Shows the box with the level's load message while <see cref="Source"/> holds one, the text broken into lines
/// that fit the box at <see cref="FontSize"/>, so a long message is never shrunk to fit a single line.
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

    private string _shown = "";

    protected override void OnFrame()
    {
        // Only a new message costs anything; the same text object is compared by reference every frame.
        var message = Source.Text;
        if (ReferenceEquals(message, _shown)) return;
        _shown = message;
        Text.Text = Wrap(message, LineLength, MaxLines);
        Box.SetActive(message.Length > 0);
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
