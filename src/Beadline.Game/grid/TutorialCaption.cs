using System.Numerics;
using Beadline.Engine;

namespace Beadline.Grid;

/// <summary>
/// The words of a tutorial step: a line or two of large text on a dark box, laid just above or just below the hand
/// (and its way, while it moves), on the side that covers fewer of the items or cells the step deals with, so it
/// reads next to the gesture without covering it. The box takes no presses.
/// </summary>
public sealed class TutorialCaption : Component
{
    public const float FontSize = 28;
    public const float LineHeight = 34;
    public const float Width = 500;
    public const float Padding = 14;

    /// <summary>Room left between the caption and what it keeps clear of.</summary>
    public const float Gap = 12;

    /// <summary>The caption stays below the top bar and above the canvas's bottom edge.</summary>
    public const float MinTop = 112;
    public const float MaxBottom = Camera.CanvasHeight - 8;

    /// <summary>Half the size of what the hand points at (an item or a cell), in world units.</summary>
    private const float TargetHalf = 0.5f;

    public SceneObject Hand = null!;
    public SceneObject Box = null!;
    public TextLabel Text = null!;

    private readonly List<Vector3> _clear = new();

    public bool IsShown => Box.ActiveSelf;

    /// <summary>The text showing, or "" when the caption is hidden.</summary>
    public string Shown => IsShown ? Text.Text : "";

    /// <summary>Builds the caption, hidden, under <paramref name="parent"/> (so it draws over the tutorial's overlay).</summary>
    public static TutorialCaption Build(Scene scene, SceneObject parent, SceneObject hand)
    {
        var box = scene.CreateObject("TutorialCaption", parent);
        box.AddComponent<Panel>(p =>
        {
            p.Fill = new Colour(12, 17, 24, 235);
            p.CornerRadius = 18;
        });
        var text = scene.CreateObject("TutorialCaptionText", box).AddComponent<TextLabel>(t =>
        {
            t.FontSize = FontSize;
            t.Ink = Colour.White;
        });
        box.SetActive(false);
        return box.AddComponent<TutorialCaption>(c => (c.Hand, c.Box, c.Text) = (hand, box, text));
    }

    /// <summary>
    /// Shows <paramref name="text"/> next to the hand (where it is and, while it moves, <paramref name="handTo"/>)
    /// and the board points it deals with. With the hand hidden the caption sits over the middle of the board.
    /// </summary>
    public void Show(string text, Vector3? handTo = null, params Vector3[] targets)
    {
        Text.Text = text;
        Box.SetActive(true);
        Remember(handTo, targets);
        Place();
    }

    /// <summary>Moves the caption only when the hand is off to points it would cover; otherwise it stays put to be read.</summary>
    public void KeepClear(Vector3? handTo = null, params Vector3[] targets)
    {
        if (!IsShown) return;
        Remember(handTo, targets);
        var rect = BoxRect();
        foreach (var (top, bottom) in Extents())
            if (bottom > rect.Top - Gap && top < rect.Bottom + Gap)
            {
                Place();
                return;
            }
    }

    public void Hide() => Box.SetActive(false);

    private void Remember(Vector3? handTo, Vector3[] targets)
    {
        _clear.Clear();
        _clear.AddRange(targets);
        _handTo = handTo;
    }

    private Vector3? _handTo;

    private (float Top, float Bottom) BoxRect()
    {
        var panel = Box.GetComponent<Panel>()!;
        float y = panel.CanvasCenter.Y, h = panel.Size.Y;
        return (y - h / 2, y + h / 2);
    }

    /// <summary>The canvas rows taken by the hand (now and where it goes) and by each target.</summary>
    private IEnumerable<(float Top, float Bottom)> Extents()
    {
        if (HandRows(_handTo) is { } to) yield return to;
        if (_handTo is not null && HandRows(null) is { } now) yield return now;
        foreach (var p in _clear) yield return Rows(p, TargetHalf);
    }

    /// <summary>The rows the hand's picture takes where it is (or at <paramref name="at"/>); null while it is hidden.</summary>
    private (float Top, float Bottom)? HandRows(Vector3? at)
    {
        if (!Hand.ActiveSelf || Hand.GetComponent<SpriteDisplay>() is not { } picture) return null;
        return Rows(at ?? Hand.Transform.Position, picture.Size.Y / 2 * MathF.Abs(Hand.Transform.LocalScale.Y));
    }

    private (float Top, float Bottom) Rows(Vector3 centre, float halfZ)
    {
        var camera = Scene.Camera;
        float top = camera.WorldToCanvas(centre + new Vector3(0, 0, halfZ)).Y;
        float bottom = camera.WorldToCanvas(centre - new Vector3(0, 0, halfZ)).Y;
        return (MathF.Min(top, bottom), MathF.Max(top, bottom));
    }

    /// <summary>
    /// Just above or just below the hand (its way from where it is to where it goes): of the sides that fit between
    /// the top bar and the canvas's bottom, the one that covers fewer of the step's targets, else the side the hand is
    /// heading to (above for a hand at rest). With the hand hidden the caption keeps clear of all the targets
    /// together; with nothing to keep clear of it sits over the middle of the board; where no side fits, it takes
    /// the side with more room, kept on the canvas.
    /// </summary>
    private void Place()
    {
        int lines = 1;
        foreach (char c in Text.Text)
            if (c == '\n') lines++;
        float height = lines * LineHeight + 2 * Padding;

        // Next to the hand's way from where it is to where it goes; with the hand hidden, next to every target.
        float top = float.MaxValue, bottom = float.MinValue;
        bool downward = false;
        if (HandRows(null) is { } now)
        {
            var to = HandRows(_handTo) ?? now;
            (top, bottom) = (MathF.Min(now.Top, to.Top), MathF.Max(now.Bottom, to.Bottom));
            downward = to.Top > now.Top;
        }
        else
        {
            foreach (var (t, b) in Extents())
            {
                top = MathF.Min(top, t);
                bottom = MathF.Max(bottom, b);
            }
        }

        float centre;
        if (top > bottom)
        {
            centre = Scene.Camera.CanvasCenter.Y;
        }
        else
        {
            float above = top - Gap - height / 2, below = bottom + Gap + height / 2;
            bool aboveFits = above - height / 2 >= MinTop, belowFits = below + height / 2 <= MaxBottom;
            int aboveCovers = Covered(above, height), belowCovers = Covered(below, height);
            // Where both sides cover as much, the side the hand is heading to.
            bool preferAbove = aboveCovers < belowCovers || (aboveCovers == belowCovers && !downward);
            if (aboveFits && (!belowFits || preferAbove))
                centre = above;
            else if (belowFits)
                centre = below;
            else
                centre = top - MinTop > MaxBottom - bottom ? MinTop + height / 2 : MaxBottom - height / 2;
        }

        Box.GetComponent<Panel>()!.PlaceOnCanvas(Camera.CanvasWidth / 2, centre, Width, height);
        Text.PlaceOnCanvas(Camera.CanvasWidth / 2, centre, Width - 2 * Padding, height - 2 * Padding);
    }

    /// <summary>How many of the rows kept clear a caption of this height centred there would come near.</summary>
    private int Covered(float centre, float height)
    {
        int covered = 0;
        foreach (var (t, b) in Extents())
            if (b > centre - height / 2 - Gap && t < centre + height / 2 + Gap) covered++;
        return covered;
    }
}
