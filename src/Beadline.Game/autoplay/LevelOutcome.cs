using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Beadline.Settings;

namespace Beadline.Autoplay;

/// <summary>
/// How one autoplayed level went: the time, stars, moves and margin are those of its last attempt (the one won, or the
/// last one lost); <see cref="Attempts"/> counts the plays it took, and <see cref="LongestStuck"/> is the longest stretch,
/// in level seconds over all of them, in which no move on the board helped. Margin is the smallest distance, in path
/// units, between the front sphere and the path's end.
/// </summary>
public sealed record LevelOutcome(
    int Level,
    PlayMode Mode,
    bool Won,
    float LevelTime,
    int Stars,
    int Moves,
    float Margin,
    string? Problem = null,
    int Attempts = 1,
    float LongestStuck = 0)
{
    public string ToLine() => Problem is not null
        ? string.Format(CultureInfo.InvariantCulture, "level {0} mode {1}: not played ({2})", Level, Mode.Letter, Problem)
        : string.Format(CultureInfo.InvariantCulture, "level {0} mode {1}: {2} in {3:0.0} s, {4} stars, {5} moves, margin {6:0.00}{7}{8}",
            Level, Mode.Letter, Won ? "won" : "lost", LevelTime, Stars, Moves, Margin,
            Attempts > 1 ? string.Format(CultureInfo.InvariantCulture, ", on attempt {0}", Attempts) : "",
            LongestStuck > 0 ? string.Format(CultureInfo.InvariantCulture, ", stuck up to {0:0.0} s", LongestStuck) : "");

    /// <summary>One JSON object; the fields after "problem" came later and are appended, so older readers' fields keep their bytes.</summary>
    /// <remarks>Written field by field rather than from an anonymous object, so a trimmed program needs no reflection for it.</remarks>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("level", Level);
            json.WriteString("mode", Mode.Letter);
            json.WriteString("outcome", Problem is not null ? "error" : Won ? "won" : "lost");
            json.WriteNumber("time", Math.Round(LevelTime, 2));
            json.WriteNumber("stars", Stars);
            json.WriteNumber("moves", Moves);
            json.WriteNumber("margin", Math.Round(Margin, 3));
            if (Problem is null) json.WriteNull("problem");
            else json.WriteString("problem", Problem);
            json.WriteNumber("attempts", Attempts);
            json.WriteNumber("longest_stuck", Math.Round(LongestStuck, 2));
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
