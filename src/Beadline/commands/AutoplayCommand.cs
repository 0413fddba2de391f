using System.Diagnostics;
using System.Globalization;

namespace Beadline.Autoplay;

/// <summary>
/// "beadline autoplay --mode a|b --levels 1-67 [--seed N] [--think-time SECONDS] [--json] [--levels-dir DIR]":
/// plays the levels headless and prints one line (or JSON object) per level. Exit code 0 when every level was won.
/// </summary>
public static class AutoplayCommand
{
    public const string Usage =
        "usage: beadline autoplay --mode a|b [--levels FIRST-LAST] [--seed N] [--think-time SECONDS] [--json] [--levels-dir DIR]";

    public static int Run(IReadOnlyList<string> args, string defaultLevels, TextWriter output, TextWriter errors)
    {
        char mode = 'a';
        int first = 1, last = 67, seed = 1;
        float think = 1f;
        bool json = false;
        string levels = defaultLevels;
        for (int i = 0; i < args.Count; i++)
        {
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--mode" when Value() is "a" or "b" or "A" or "B":
                    mode = char.ToLowerInvariant(args[i][0]);
                    break;
                case "--levels" when TryRange(Value(), out first, out last):
                    break;
                case "--seed" when int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out seed):
                    break;
                case "--think-time" when float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out think) && think >= 0:
                    break;
                case "--levels-dir" when Value() is { } dir:
                    levels = dir;
                    break;
                case "--json":
                    json = true;
                    break;
                default:
                    errors.WriteLine($"beadline: autoplay: bad option '{args[i]}'");
                    errors.WriteLine(Usage);
                    return 2;
            }
        }

        var player = new AutoPlayer(levels, mode, seed, think);
        int lost = 0;
        var clock = Stopwatch.StartNew();
        float played = 0;
        for (int level = first; level <= last; level++)
        {
            var outcome = player.Play(level);
            played += outcome.LevelTime;
            if (!outcome.Won) lost++;
            output.WriteLine(json ? outcome.ToJson() : outcome.ToLine());
        }

        if (!json)
        {
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} of {1} levels won in mode {2}; {3:0} s of play in {4:0.0} s ({5:0}x real time)",
                last - first + 1 - lost, last - first + 1, mode, played, clock.Elapsed.TotalSeconds, played / Math.Max(1e-3, clock.Elapsed.TotalSeconds)));
        }

        return lost == 0 ? 0 : 1;
    }

    private static bool TryRange(string? text, out int first, out int last)
    {
        first = last = 0;
        if (text is null) return false;
        var parts = text.Split('-', 2);
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out first)) return false;
        last = first;
        return parts.Length == 1 || (int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out last) && last >= first);
    }
}
