using Beadline.Platform;
using Beadline.Play;
using Beadline.Progress;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>What the game scene is built with: the outside services it is wired to and the board it plays on.
/// The desktop program and the tests each make one.</summary>
public sealed class GameSetup
{
    public int Columns { get; init; } = GameTuning.ColumnCount;

    public int Lines { get; init; } = GameTuning.LineCount;

    public float SphereSpeed { get; init; } = GameTuning.SphereSpeed;

    /// <summary>Play mode forced from the command line, or null for the usual choice.</summary>
    public PlayMode? ForcedPlayMode { get; init; }

    public required ILevelSource Levels { get; init; }

    public IRemoteConfig RemoteConfig { get; init; } = new NoRemoteConfig();

    public IGameAnalytics Analytics { get; init; } = new NoAnalytics();

    public IPublisherService Publisher { get; init; } = new NoAnalytics();

    public IGameEvents Events { get; init; } = NullGameEvents.Instance;

    /// <summary>The player's progress; in memory unless the program keeps it in the data folder.</summary>
    public IProgressStore Progress { get; init; } = new MemoryProgressStore();

    /// <summary>The language the environment asks for (<see cref="LanguageChoice"/>); the stored choice, if any, wins
    /// over it. English unless the program reads the environment.</summary>
    public Language Language { get; init; } = Language.English;

    /// <summary>The notice that a record of levels played is kept, for this run; null when none is kept (analytics
    /// off, the data folder not writable, a demo), and then no notice shows.</summary>
    public AnalyticsNoticeSession? AnalyticsNotice { get; init; }

    /// <summary>What one game scene leaves for the next across a reload ("Try again" plays at once).</summary>
    public LevelHandover Handover { get; } = new();
}
