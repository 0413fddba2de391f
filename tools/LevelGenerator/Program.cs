using System.Globalization;
using Beadline.Engine;
using Beadline.Tools.LevelGenerator;

// Writes Level0.json ... Level66.json (level n plays file n % 67; file 0 is level 67, the finale).
if (GeneratorCommandLine.Syntax.Read(args, Console.Out, Console.Error, out var options) is { } code) return code;
ulong seed = options.Seed;
string output = options.Out;

Directory.CreateDirectory(output);
var chains = LevelSet.Make(seed, (level, margin) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"level {level}: target margin {LevelDesign.TargetMargin(level):0.0}, playtested {margin:0.0}")));
for (int level = 1; level <= LevelDesign.Levels; level++)
    File.WriteAllText(Path.Combine(output, LevelSet.FileName(level)), LevelSet.Json(LevelDesign.For(level).InitialValue, chains[level]));
Console.WriteLine($"{LevelDesign.Levels} levels written to {output} (seed {seed})");
return 0;

namespace Beadline.Tools.LevelGenerator
{
    /// <summary>What the generator was asked for: the seed of the set and the folder to write it into.</summary>
    public sealed class GeneratorOptions
    {
        public ulong Seed { get; set; } = 1;

        public string Out { get; set; } = Path.Combine("src", "Beadline.Game", "levels");
    }

    /// <summary>"LevelGenerator [--seed N] [--out DIR]" (after "--" with dotnet run).</summary>
    public static class GeneratorCommandLine
    {
        public static readonly CommandSyntax<GeneratorOptions> Syntax =
            new CommandSyntax<GeneratorOptions>("LevelGenerator", "Writes the level files Level0.json ... Level66.json; the same files every time for the same seed.")
            .Option("--seed", "N", "the whole number the set is drawn from, 0 or more (default 1, the shipped set)",
                static (o, v) => o.Seed = ArgumentValues.WholeNumber(v, 0UL, ulong.MaxValue))
            .Option("--out", "DIR", "the folder to write the files into (default src/Beadline.Game/levels)", static (o, v) => o.Out = v);
    }
}
