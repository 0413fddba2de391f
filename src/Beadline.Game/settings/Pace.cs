using Beadline.Engine;

namespace Beadline.Settings;

/// <summary>How fast the chain runs: Normal, or Relaxed for players who like to think a move over.</summary>
public enum Pace
{
    Normal = 0,
    Relaxed = 1,
}

/// <summary>The pace setting, kept in the preference store under "Pace" (0 Normal, the default; 1 Relaxed).</summary>
public static class PaceSetting
{
    /// <summary>The share of its usual speed the chain runs at in Relaxed. Every chain timing (the release tick,
    /// the speed-up while few spheres are out) derives from the one speed, so scaling it slows all of them alike.</summary>
    public const float RelaxedSpeedScale = 0.7f;

    /// <summary>Only the stored value 1 means Relaxed, as only 1 means on for the other switches.</summary>
    public static Pace Read(IPreferenceStore prefs) => prefs.IsOn(PrefKeys.Pace) ? Pace.Relaxed : Pace.Normal;

    public static float SpeedScale(Pace pace) => pace == Pace.Relaxed ? RelaxedSpeedScale : 1f;

    /// <summary>How much slower the relaxed chain runs, in whole percent.</summary>
    public static int SlowerPercent => (int)MathF.Round((1 - RelaxedSpeedScale) * 100);
}
