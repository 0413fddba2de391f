using Beadline.Engine;

namespace Beadline.Flow;

/// <summary>Keeps the sound, haptics and music switches ("Sound", "Haptic", "SoundTrac"; only 1 means on).</summary>
public sealed class SettingsManager : Component
{
    protected override void OnCreation()
    {
        StoreDefault("Haptic");
        StoreDefault("Sound");
        StoreDefault("SoundTrac");
    }

    private void StoreDefault(string key)
    {
        if (!Runtime.Prefs.HasKey(key)) Runtime.Prefs.SetInt(key, 1);
    }
}
