namespace Beadline.Platform;

/// <summary>One thing that happened in play (a level start, a merge, a pop, a win...), for the trace file and tests.</summary>
public readonly record struct GameEvent(string Kind, int Level = 0, int Number = 0, string? Detail = null);

/// <summary>Where game events go.</summary>
public interface IGameEvents
{
    void Record(in GameEvent e);
}

public sealed class NullGameEvents : IGameEvents
{
    public static readonly NullGameEvents Instance = new();

    public void Record(in GameEvent e) { }
}

/// <summary>Keeps every event, for tests.</summary>
public sealed class RecordedGameEvents : IGameEvents
{
    public List<GameEvent> Events { get; } = new();

    public void Record(in GameEvent e) => Events.Add(e);
}
