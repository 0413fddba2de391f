namespace Beadline.Engine;

public enum HapticKind
{
    SoftImpact,
    HeavyImpact,
    Failure,
}

/// <summary>Haptic pulses. The desktop has no vibration, so the front end shows each pulse as a camera shake; tests read <see cref="Pulses"/>.</summary>
public sealed class Haptics
{
    private readonly List<HapticKind> _pulses = new();

    public IReadOnlyList<HapticKind> Pulses => _pulses;

    public event Action<HapticKind>? Pulsed;

    public void Pulse(HapticKind kind)
    {
        _pulses.Add(kind);
        Pulsed?.Invoke(kind);
    }

    public void ClearRecord() => _pulses.Clear();
}
