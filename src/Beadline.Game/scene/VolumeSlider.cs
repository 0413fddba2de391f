using System.Numerics;
using Beadline.Art;
using Beadline.Engine;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>
/// One volume of the settings card: a track whose lit part shows the volume, and the volume in per cent beside it.
/// A press on the track sets the step under the pointer and a drag moves it; with the track focused, the left and
/// right actions move it a step. Each change is stored at once and told to <see cref="Changed"/>.
/// </summary>
public sealed class VolumeSlider : Component
{
    /// <summary>The lit part stays this far inside the track's edges.</summary>
    public const float Inset = 6;

    public string Key = "";
    public Button Track = null!;
    public Panel Lit = null!;
    public TextLabel Percent = null!;
    public Words Words = null!;
    public Action? Changed;

    public int Value => ComfortSettings.Volume(Runtime.Prefs, Key);

    /// <summary>Builds a slider for the volume under <paramref name="key"/>, its track centred at (x, y).</summary>
    public static VolumeSlider Build(Scene scene, SceneObject parent, string key, Words words, float x, float y, float width, float height)
    {
        var track = UiKit.Button(scene, parent, key + "Slider", "", x, y, width, height, Colour.FromHex("#1B2838"));
        var lit = scene.CreateObject(key + "Lit", track.SceneObject).AddComponent<Panel>(p =>
        {
            p.Fill = GameArt.ButtonGreen;
            p.CornerRadius = 10;
        });
        var percent = UiKit.Label(scene, parent, key + "Percent", "", x + width / 2 + 50, y, 90, 40, 24);
        return track.SceneObject.AddComponent<VolumeSlider>(s => (s.Key, s.Track, s.Lit, s.Percent, s.Words) = (key, track, lit, percent, words));
    }

    protected override void OnCreation() => Show();

    protected override void OnFirstFrame() => Track.Pressed += point => SetAt(point.X);

    protected override void OnFrame()
    {
        // Held down on the track: the volume follows the pointer, wherever along the track it goes.
        if (Track.IsPressed) SetAt(Runtime.Input.PointerPosition.X);
    }

    /// <summary>Moves the volume by <paramref name="steps"/> steps, within 0 and 100.</summary>
    public void Step(int steps) => Store(Value + steps * ComfortSettings.VolumeStep);

    /// <summary>Sets the step nearest a point of the canvas along the track.</summary>
    public void SetAt(float canvasX)
    {
        float left = Track.CanvasCenter.X - Track.Size.X / 2 + Inset, width = Track.Size.X - 2 * Inset;
        Store((canvasX - left) / width * ComfortSettings.FullVolume);
    }

    private void Store(float percent)
    {
        int value = ComfortSettings.NearestStep(percent);
        // A drag asks every frame: only a new step is stored (and heard).
        if (value == Value && Runtime.Prefs.HasKey(Key)) return;
        Runtime.Prefs.SetInt(Key, value);
        Show();
        Changed?.Invoke();
    }

    /// <summary>Lights the track from its left edge up to the volume and writes the volume beside it.</summary>
    public void Show()
    {
        int value = Value;
        var centre = Track.CanvasCenter;
        float full = Track.Size.X - 2 * Inset, height = Track.Size.Y - 2 * Inset;
        float width = full * value / ComfortSettings.FullVolume;
        Lit.PlaceOnCanvas(centre.X - full / 2 + width / 2, centre.Y, width, height);
        Lit.SceneObject.SetActive(value > 0);
        Percent.Text = Words.Percent(value);
    }

    /// <summary>Where on the canvas a press sets <paramref name="percent"/> (for tests and the tour).</summary>
    public Vector2 PointOf(int percent)
    {
        var centre = Track.CanvasCenter;
        float full = Track.Size.X - 2 * Inset;
        return new Vector2(centre.X - full / 2 + full * percent / ComfortSettings.FullVolume, centre.Y);
    }
}
