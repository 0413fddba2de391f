using System.Globalization;
using System.Text.Json;
using Beadline.Settings;

namespace Beadline.Autoplay;

/// <summary>How one autoplayed level went. Margin is the smallest distance, in path units, between the front sphere and the path's end.</summary>
public sealed record LevelOutcome(int Level, PlayMode Mode, bool Won, float LevelTime, int Stars, int Moves, float Margin, string? Problem = null)
{
    public string ToLine() => Problem is not null
        ? string.Format(CultureInfo.InvariantCulture, "level {0} mode {1}: not played ({2})", Level, Mode.Letter, Problem)
        : string.Format(CultureInfo.InvariantCulture, "level {0} mode {1}: {2} in {3:0.0} s, {4} stars, {5} moves, margin {6:0.00}",
            Level, Mode.Letter, Won ? "won" : "lost", LevelTime, Stars, Moves, Margin);

    public string ToJson() => JsonSerializer.Serialize(new
    {
        level = Level,
        mode = Mode.Letter,
        outcome = Problem is not null ? "error" : Won ? "won" : "lost",
        time = Math.Round(LevelTime, 2),
        stars = Stars,
        moves = Moves,
        margin = Math.Round(Margin, 3),
        problem = Problem,
    });
}
