using System.Numerics;
using Beadline.Engine;
using Beadline.Platform;
using Beadline.Play;
using Beadline.Settings;

namespace Beadline.Scenes;

/// <summary>
/// Warns that the chain's front is nearing the end of the path. Through each approach (see <see cref="EndApproach"/>)
/// the end glows red, brighter, wider and faster the nearer the front comes, and a short warning sounds at its start
/// and again and again, louder and more often as the front nears (only while "Sound" is 1). Each approach goes into
/// the trace once, as "danger". The sound follows level time, so a pause holds it, and the end of the level stops it.
/// </summary>
public sealed class DangerWarning : Component
{
    /// <summary>The time between two warning sounds as the approach begins, and with the front at the end.</summary>
    public const float SlowestRepeat = 2f, FastestRepeat = 0.5f;

    public const float QuietestVolume = 0.05f, LoudestVolume = 0.14f;

    public LevelManager LM = null!;
    public PathManager PM = null!;
    public SpriteDisplay Glow = null!;
    public AudioSource SoundAffect = null!;
    public AudioClip? Warning;
    public IGameEvents Events = NullGameEvents.Instance;

    public EndApproach Approach { get; } = new();

    /// <summary>The time until the next warning sound, from what the front's closeness asks for.</summary>
    public float Repeat => Lerp(SlowestRepeat, FastestRepeat, Approach.Closeness);

    public float Volume => Lerp(QuietestVolume, LoudestVolume, Approach.Closeness);

    private Vector2 _glowSize;
    private float _pulseTurns;
    private float _sinceSound;
    // Unknown until the first frame, which sets the glow either way.
    private bool? _glowOn;

    protected override void OnFirstFrame() => _glowSize = Glow.Size;

    protected override void OnFrame()
    {
        bool began = Approach.Watch(PM.FrontGap());
        ShowGlow();
        if (!LM.IsPlaying || !Approach.Near) return;
        if (began)
        {
            Events.Record(new GameEvent("danger", Level: Runtime.Prefs.GetInt(PrefKeys.Level)));
            // The first sound comes with the approach itself.
            _sinceSound = float.PositiveInfinity;
        }

        _sinceSound += Runtime.Clock.DeltaTime;
        if (_sinceSound < Repeat) return;
        _sinceSound = 0;
        if (Runtime.Prefs.IsOn(PrefKeys.Sound)) SoundAffect.PlayOneShot(Warning, Volume);
    }

    private void ShowGlow()
    {
        // Only the warning turns the glow on and off: while it stays off, the glow needs no visit.
        if (_glowOn != Approach.Near)
        {
            _glowOn = Approach.Near;
            Glow.Enabled = Approach.Near;
        }
        if (!Approach.Near) return;
        float closeness = Approach.Closeness;
        // One pulse a second as the approach begins, three with the front at the end; never quite gone.
        _pulseTurns = (_pulseTurns + Runtime.Clock.DeltaTime * Lerp(1f, 3f, closeness)) % 1f;
        float pulse = 0.55f + 0.45f * MathF.Sin(_pulseTurns * MathF.Tau);
        Glow.Tint = Colour.White.WithAlpha((byte)(255 * Lerp(0.5f, 1f, closeness) * pulse));
        Glow.Size = _glowSize * Lerp(0.85f, 1.2f, closeness);
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * t;
}
