namespace Beadline.Engine;

/// <summary>Where the game's messages for the player's terminal and for bug reports go.</summary>
public interface ILog
{
    void Info(string message);

    void Warn(string message);

    void Error(string message);
}

/// <summary>
/// Writes to standard error, prefixed with the program name. Messages may quote text from outside (a file name, a
/// host's answer): no control character in them reaches the terminal (see <see cref="OutsideText.ForTerminal"/>).
/// </summary>
public sealed class ConsoleLog : ILog
{
    public bool Quiet { get; init; }

    public void Info(string message)
    {
        if (!Quiet) Write("", message);
    }

    public void Warn(string message) => Write("warning: ", message);

    public void Error(string message) => Write("error: ", message);

    private static void Write(string kind, string message) =>
        Console.Error.WriteLine($"beadline: {kind}{OutsideText.ForTerminal(message)}");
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
