using Beadline.Engine;
using Beadline.Play;

namespace Beadline.Scenes;

/// <summary>
/// Shows the board's line (<see cref="BoardMessage"/>) on a dark strip between the top bar and the board, where it
/// covers nothing of the play, while the level is under way and not paused. It lets level time pass for the line, so
/// a line said for a while goes in its time and a pause holds it. The strip takes no presses. With no line and the
/// strip hidden it steps no more, until the board says a line.
/// </summary>
public sealed class BoardMessageView : Component
{
    public const float CentreY = 142;
    public const float Width = 500;
    public const float Height = 52;
    public const float FontSize = 24;

    public LevelState Level = null!;
    public BoardMessage Message = null!;
    public SceneObject Strip = null!;
    public TextLabel Text = null!;

    /// <summary>The line on the screen now, or "" when the strip is hidden.</summary>
    public string Shown => Strip.ActiveSelf ? Text.Text : "";

    protected override void OnFrame()
    {
        Message.Pass(Runtime.Clock.DeltaTime);
        bool show = Level.IsPlayersTurn && Message.Text.Length > 0;
        if (show) Text.Text = Message.Text;
        if (Strip.ActiveSelf != show) Strip.SetActive(show);
        if (Message.Text.Length == 0 && !show) Enabled = false;
    }

    protected override void OnCreation() => Message.Said = () => Enabled = true;

    /// <summary>Builds the strip, hidden, on a canvas of its own, and the component that shows the line on it.</summary>
    public static BoardMessageView Build(Scene scene, LevelState level, BoardMessage message)
    {
        var root = scene.CreateObject("BoardMessage");
        var strip = UiKit.Box(scene, root, "BoardMessageStrip", Camera.CanvasWidth / 2, CentreY, Width, Height,
            new Colour(12, 17, 24, 235), blocks: false);
        strip.CornerRadius = 16;
        var text = UiKit.Label(scene, strip.SceneObject, "BoardMessageText", "", Camera.CanvasWidth / 2, CentreY, Width - 24, Height - 8, FontSize);
        strip.SceneObject.SetActive(false);
        return root.AddComponent<BoardMessageView>(v => (v.Level, v.Message, v.Strip, v.Text) = (level, message, strip.SceneObject, text));
    }
}
