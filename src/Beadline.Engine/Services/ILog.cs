namespace Beadline.Engine;

/// <summary>Where the game's messages for the player's terminal and for bug reports go.</summary>
public interface ILog
{
    void Info(string message);

    void Warn(string message);

    void Error(string message);
}

/// <summary>Writes to standard error, prefixed with the program name.</summary>
public sealed class ConsoleLog : ILog
{
    public bool Quiet { get; init; }

    public void Info(string message)
    {
        if (!Quiet) Console.Error.WriteLine($"beadline: {message}");
    }

    public void Warn(string message) => Console.Error.WriteLine($"beadline: warning: {message}");

    public void Error(string message) => Console.Error.WriteLine($"beadline: error: {message}");
}

/// <summary>Keeps every message, for tests.</summary>
public sealed class RecordingLog : ILog
{
    public List<string> Messages { get; } = new();

    public IEnumerable<string> Warnings => Messages.Where(m => m.StartsWith("warning: ", StringComparison.Ordinal));

    public void Info(string message) => Messages.Add("info: " + message);

    public void Warn(string message) => Messages.Add("warning: " + message);

    public void Error(string message) => Messages.Add("error: " + message);
}
