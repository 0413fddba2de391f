using Beadline.Engine;

namespace Beadline.Settings;

/// <summary>
/// The settings of the settings card, as the game reads them: two volumes and three switches, each with a default of
/// its own. A value the card could not have written (missing, out of range, off the volume's steps, a switch other
/// than 0 or 1) reads as that key's default, and only that key's: one damaged setting never moves another.
/// </summary>
public static class ComfortSettings
{
    public const int FullVolume = 100;

    /// <summary>A volume moves in steps of this many per cent.</summary>
    public const int VolumeStep = 10;

    /// <summary>How much larger the texts are drawn with the larger text switch on.</summary>
    public const float LargerTextScale = 1.25f;

    /// <summary>The switches of the card and whether each is on at the first start.</summary>
    public static readonly IReadOnlyDictionary<string, bool> SwitchDefaults = new Dictionary<string, bool>
    {
        [PrefKeys.ReducedMotion] = false,
        [PrefKeys.LargerText] = false,
        [PrefKeys.Analytics] = true,
    };

    /// <summary>A volume in per cent (0 to 100 in steps of 10); full volume where the stored value is none of those.</summary>
    public static int Volume(IPreferenceStore prefs, string key)
    {
        if (!prefs.HasKey(key)) return FullVolume;
        int value = prefs.GetInt(key);
        return value is >= 0 and <= FullVolume && value % VolumeStep == 0 ? value : FullVolume;
    }

    /// <summary>The volume's step nearest <paramref name="percent"/>, kept within 0 and 100.</summary>
    public static int NearestStep(float percent) => Math.Clamp((int)MathF.Round(percent / VolumeStep) * VolumeStep, 0, FullVolume);

    /// <summary>A volume as the share of full volume to play at (0 to 1).</summary>
    public static float VolumeScale(IPreferenceStore prefs, string key) => Volume(prefs, key) / (float)FullVolume;

    /// <summary>Whether one of the card's switches is on: 1 on, 0 off, anything else its default.</summary>
    public static bool IsOn(IPreferenceStore prefs, string key)
    {
        bool fallback = SwitchDefaults.TryGetValue(key, out bool d) ? d : throw new ArgumentException($"\"{key}\" is not a switch of the settings card.", nameof(key));
        return !prefs.HasKey(key) ? fallback : prefs.GetInt(key) switch
        {
            1 => true,
            0 => false,
            _ => fallback,
        };
    }

    /// <summary>Flips one of the card's switches, from what it reads as now; returns the new state.</summary>
    public static bool Toggle(IPreferenceStore prefs, string key)
    {
        bool on = !IsOn(prefs, key);
        prefs.SetInt(key, on ? 1 : 0);
        return on;
    }

    public static bool ReducedMotion(IPreferenceStore prefs) => IsOn(prefs, PrefKeys.ReducedMotion);

    /// <summary>The size the canvas's texts are drawn at, over their own.</summary>
    public static float TextScale(IPreferenceStore prefs) => IsOn(prefs, PrefKeys.LargerText) ? LargerTextScale : 1f;
}
