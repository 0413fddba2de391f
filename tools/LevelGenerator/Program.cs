using System.Globalization;
using Beadline.Tools.LevelGenerator;

// Writes Level0.json ... Level66.json (level n plays file n % 67; file 0 is level 67, the finale).
// usage: dotnet run -c Release --project tools/LevelGenerator [-- --seed N] [--out DIR]
ulong seed = 1;
string output = Path.Combine("src", "Beadline.Game", "levels");
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--seed" && i + 1 < args.Length && ulong.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out seed)) continue;
    if (args[i] == "--out" && i + 1 < args.Length)
    {
        output = args[++i];
        continue;
    }

    Console.Error.WriteLine("usage: LevelGenerator [--seed N] [--out DIR]");
    return 2;
}

Directory.CreateDirectory(output);
var chains = LevelSet.Make(seed, (level, margin) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"level {level}: target margin {LevelDesign.TargetMargin(level):0.0}, playtested {margin:0.0}")));
for (int level = 1; level <= LevelDesign.Levels; level++)
    File.WriteAllText(Path.Combine(output, LevelSet.FileName(level)), LevelSet.Json(LevelDesign.For(level).InitialValue, chains[level]));
Console.WriteLine($"{LevelDesign.Levels} levels written to {output} (seed {seed})");
return 0;
