using Beadline.Platform;
using Beadline.Settings;

namespace Beadline.Play;

/// <summary>After a loss: trying again at once, and the fail screen's offers of the relaxed pace and of a skip.</summary>
public sealed partial class LevelManager
{
    /// <summary>Carries "play at once" over the reload; the scene hands every manager the game's one.</summary>
    public LevelHandover Handover = new();

    /// <summary>Set on the first frame when the scene was loaded to play at once; the next frame starts the level.</summary>
    private bool _playAtOnce;

    /// <summary>What the fail screen offers now, from the level's losses in a row and the pace played.</summary>
    public RetryOffers Offers => RetryOffers.After(Progress.Level(Prefs.GetInt(PrefKeys.Level)).Losses, Pace);

    /// <summary>Plays the level again straight away: the reload that resets it starts it too, with no start screen.</summary>
    public void TryAgainFonk()
    {
        Handover.PlayAtOnce();
        Runtime.LoadScene(GameSceneIndex);
    }

    /// <summary>Switches the pace to Relaxed (the player's setting from now on) and plays the level again at once.</summary>
    public void PlayRelaxedFonk()
    {
        Prefs.SetInt(PrefKeys.Pace, (int)Pace.Relaxed);
        TryAgainFonk();
    }

    /// <summary>Marks the level skipped (it stays on the map, playable) and moves on to the next one.</summary>
    public void SkipLevelFonk()
    {
        int level = Prefs.GetInt(PrefKeys.Level);
        Progress.RecordSkip(level);
        Events.Record(new GameEvent("skip", Level: level));
        NextLevelFonk();
    }

    /// <summary>Starts the level on the scene's first ordinary frame, once every controller has had its first frame.</summary>
    private void PlayIfHandedOver()
    {
        if (!_playAtOnce) return;
        _playAtOnce = false;
        StartGame();
    }
}
