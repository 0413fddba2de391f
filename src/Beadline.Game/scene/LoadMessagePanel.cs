using System.Text;
using Beadline.Art;
using Beadline.Engine;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>
/// Shows the box with the level's load message while <see cref="Source"/> holds one, the text broken into lines
/// that fit the box at <see cref="FontSize"/>, so a long message is never shrunk to fit a single line. The box is
/// never a dead end: it covers none of the start screen's buttons (a player whose level cannot be played still
/// has "Levels" to choose another, "How to play", and Play once the file is mended), the keys and a pad's D-pad
/// reach those buttons past it, and its "Close" button (focused when it opens, so Enter or a pad's south button
/// presses it), Esc and a pad's Start put it away. The box itself is made with the scene, in its place in the
/// drawing order; its title, text and button are made the first time a message comes or anything asks for them,
/// since most loads never show it.
/// </summary>
public sealed class LoadMessagePanel : DeferredWidgets
{
    public const float FontSize = 22;

    /// <summary>Characters per line at <see cref="FontSize"/> in the box's width, with room for wide letters.</summary>
    public const int LineLength = 30;

    public const int MaxLines = 6;

    public TextLabel Source = null!;
    public SceneObject Box = null!;

    /// <summary>The texts of the box's title and button.</summary>
    public Words Words = Words.English;

    public TextLabel Text { get => Made(ref field); private set; } = null!;

    public Button CloseButton { get => Made(ref field); private set; } = null!;

    private string _shown = "";

    public bool IsOpen => Box.ActiveInHierarchy;

    /// <summary>Open and on top: no card lies over it, so a key that closes things is meant for it.</summary>
    public bool CanClose => IsOpen && Scene.UI.IsReachable(CloseButton);

    protected override void OnFrame()
    {
        // Only a new message costs anything; the same text object is compared by reference every frame.
        var message = Source.Text;
        if (ReferenceEquals(message, _shown)) return;
        _shown = message;
        // An empty message over widgets not made yet leaves them as they would be made: an empty text, the box hidden.
        if (!IsMade && message.Length == 0) return;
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

    /// <summary>The box's title, text and button, as the start screen laid them out, the button closing the box.</summary>
    protected override SceneObject BuildWidgets(Scene scene, SceneObject root)
    {
        UiKit.Label(scene, Box, "LoadTitle", Words.LoadTitle, 270, 46, 460, 36, 26, GameArt.Warning);
        Text = UiKit.Label(scene, Box, "LoadText", "", 270, 146, 460, 156, FontSize, align: TextAlign.Left);
        CloseButton = UiKit.Button(scene, Box, "LoadCloseButton", Words.Close, 270, 250, 180, 44, GameArt.ButtonBlue, 24);
        CloseButton.AddListener(Close);
        return Box;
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
