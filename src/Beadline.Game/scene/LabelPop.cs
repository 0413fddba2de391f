using System.Numerics;
using Beadline.Engine;
using Beadline.Settings;

namespace Beadline.Scenes;

/// <summary>
/// Makes a label pop (a quick swell and settle) whenever its text changes, so a new star count catches the eye; with
/// the player's reduced motion the swell is small and short. The pop is decoration only: nothing waits for it. Between
/// changes it steps no more: a new text wakes it.
/// </summary>
public sealed class LabelPop : Component
{
    public const float Seconds = 0.3f, ReducedSeconds = 0.12f, ReducedPeak = 1.12f;

    public TextLabel Label = null!;
    public float Peak = 1.45f;
    private string _shown = "";
    private Action? _wake;

    protected override void OnFirstFrame()
    {
        _shown = Label.Text;
        Label.TextSet += _wake ??= Wake;
    }

    protected override void OnDestruction()
    {
        if (_wake is not null) Label.TextSet -= _wake;
    }

    private void Wake() => Enabled = true;

    protected override void OnFrame()
    {
        if (Label.Text == _shown)
        {
            Enabled = false;
            return;
        }

        _shown = Label.Text;
        var obj = Label.SceneObject;
        bool reduced = ComfortSettings.ReducedMotion(Runtime.Prefs);
        obj.Transform.LocalScale = new Vector3(reduced ? ReducedPeak : Peak);
        Scene.Tweens.Scale(obj, Vector3.One, reduced ? ReducedSeconds : Seconds, Ease.OutBack);
    }
}
