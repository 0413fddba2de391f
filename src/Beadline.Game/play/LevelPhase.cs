namespace Beadline.Play;

/// <summary>Where a level stands. One value at a time; <see cref="LevelState"/> is the only writer.</summary>
public enum LevelPhase
{
    /// <summary>The start screen: the level is built but not started (also when it could not be loaded).</summary>
    Start,

    /// <summary>Under way with the first-play demonstration scripted over the board.</summary>
    Tutorial,

    /// <summary>Under way, the board and the chain taking the player's moves.</summary>
    Playing,

    /// <summary>Held behind the pause screen (from <see cref="Tutorial"/> or <see cref="Playing"/>).</summary>
    Paused,

    Won,
    Lost,
}
