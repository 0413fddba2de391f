using Beadline.Grid;
using Beadline.Settings;

namespace Beadline.Play;

/// <summary>The help this level gives (see <see cref="LevelHelp"/>): read with the pace when the scene is made,
/// fed by every loss, and said on the board when the level starts.</summary>
public sealed partial class LevelManager
{
    /// <summary>How long the start's caption stays on the board.</summary>
    public const float StartCaptionSeconds = 3f;

    /// <summary>The help of the level this scene plays: its pace and its losses since the last win.</summary>
    public LevelHelp Help;

    /// <summary>The line the board says, shared with the stuck watch and shown by the scene.</summary>
    public BoardMessage Message = new();

    /// <summary>The level being played, as the preferences hold it.</summary>
    public int LevelNumber => Prefs.GetInt(PrefKeys.Level);

    /// <summary>The pace and the level's losses set the chain's one speed; its release ticks and speed-up follow from it.</summary>
    private void ReadHelp()
    {
        Pace = PaceSetting.Read(Prefs);
        Help = new LevelHelp(Pace, Progress.Losses(LevelNumber));
        PM.SphereSpeed = SphereSpeed * Help.SpeedScale;
        IM.SpawnInterval = IM2.SpawnInterval = BoardGrid.SpawnInterval * Help.SpawnIntervalScale;
    }

    private void SayHelp()
    {
        if (Help.StartCaption is { } caption) Message.Say(caption, StartCaptionSeconds);
    }
}
