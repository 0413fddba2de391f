using Beadline.Engine;

namespace Beadline.Platform;

/// <summary>Game events as JSON lines (for window tests and bug reports): time in play, kind, level, number, detail.</summary>
public sealed class TraceFile(JsonLinesFile file, Func<double> playTime) : IGameEvents, IDisposable
{
    public void Record(in GameEvent e)
    {
        var copy = e;
        file.Append(json =>
        {
            json.WriteNumber("t", Math.Round(playTime(), 3));
            json.WriteString("kind", copy.Kind);
            if (copy.Level != 0) json.WriteNumber("level", copy.Level);
            if (copy.Number != 0) json.WriteNumber("number", copy.Number);
            if (copy.Detail is not null) json.WriteString("detail", copy.Detail);
        });
    }

    public void Dispose() => file.Dispose();
}
