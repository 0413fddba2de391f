using System.Numerics;
using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>Makes a label pop (a quick swell and settle) whenever its text changes, so a new star count catches the eye.</summary>
public sealed class LabelPop : Component
{
    public TextLabel Label = null!;
    public float Peak = 1.45f;
    private string _shown = "";

    protected override void OnFirstFrame() => _shown = Label.Text;

    protected override void OnFrame()
    {
        if (Label.Text == _shown) return;
        _shown = Label.Text;
        var obj = Label.SceneObject;
        obj.Transform.LocalScale = new Vector3(Peak);
        Scene.Tweens.Scale(obj, Vector3.One, 0.3f, Ease.OutBack);
    }
}
