namespace Beadline.Engine;

/// <summary>The outside services the engine hands to the game.</summary>
public sealed class EngineServices
{
    public required IPreferenceStore Prefs { get; init; }

    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();

    public Haptics Haptics { get; init; } = new();

    public ILog Log { get; init; } = new ConsoleLog();
}
