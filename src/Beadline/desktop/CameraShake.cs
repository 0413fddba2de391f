using System.Numerics;
using Beadline.Engine;

namespace Beadline.Desktop;

/// <summary>
/// The desktop has no vibration motor, so each haptic pulse shakes the drawing of the world (never the UI) for a
/// moment instead: a soft impact a little, a heavy impact a lot, a failure in between. The shake fades out
/// quadratically; a new pulse takes over when it is at least as strong as what is left of the current one.
/// Directions come from a generator of its own, so shakes never disturb the game's shared one. While
/// <c>still</c> says so (the player's reduced motion), a pulse shakes nothing.
/// </summary>
internal sealed class CameraShake : IDisposable
{
    public const float Duration = 0.2f;

    private readonly Haptics _haptics;
    private readonly Func<bool> _still;
    private readonly Random _random = new(4711);
    private float _strength;
    private float _remaining;

    public CameraShake(Haptics haptics, Func<bool>? still = null)
    {
        _haptics = haptics;
        _still = still ?? (static () => false);
        _haptics.Pulsed += OnPulse;
    }

    /// <summary>Offset of the world drawing this frame, in canvas pixels.</summary>
    public Vector2 Offset { get; private set; }

    public static float StrengthOf(HapticKind kind) => kind switch
    {
        HapticKind.SoftImpact => 3f,
        HapticKind.HeavyImpact => 8f,
        HapticKind.Failure => 5f,
        _ => 0f,
    };

    public void Update(float deltaSeconds)
    {
        _remaining = MathF.Max(0f, _remaining - deltaSeconds);
        if (_remaining <= 0)
        {
            Offset = Vector2.Zero;
            return;
        }

        float amplitude = CurrentAmplitude;
        float angle = (float)(_random.NextDouble() * MathF.Tau);
        Offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * amplitude;
    }

    public void Dispose() => _haptics.Pulsed -= OnPulse;

    private float CurrentAmplitude
    {
        get
        {
            float left = _remaining / Duration;
            return _strength * left * left;
        }
    }

    private void OnPulse(HapticKind kind)
    {
        if (_still()) return;
        float strength = StrengthOf(kind);
        if (_remaining > 0 && strength < CurrentAmplitude) return;
        _strength = strength;
        _remaining = Duration;
    }
}
