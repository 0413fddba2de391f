/*
 * Reads the options, plays the levels in parallel, then averages the results over the seeds and
 * draws them on one thread. The shared table outcomes, indexed by run, seed and level, links the
 * two halves: it is full once Parallel.For returns, and only then do Mean and the loss counts read
 * it. Four runs pair the two modes with a think time of 1 or 3 s; the 1 s runs are drawn strongly
 * and get a trend line and a level time curve, the 3 s runs only a faint margin curve. One summary
 * line per run goes to the console, and the picture is saved last.
 */
using System.Diagnostics;
using System.Globalization;
using Beadline.Autoplay;
using Beadline.Engine;
using Beadline.Settings;
using Beadline.Tools.DifficultyPlot;
using ScottPlot;

// Plays every level with the autoplayer in both modes and draws its margin and level time per level.
if (PlotCommandLine.Syntax.Read(args, Console.Out, Console.Error, out var options) is { } code) return code;
string output = options.Out;
string levels = options.LevelsDir;
int[] seeds = options.Seeds;

// The axis label below names level 67 in plain text, so it has to change together with this count.
const int Levels = 67;
(PlayMode Mode, float Think)[] runs = [(PlayMode.A, 1), (PlayMode.B, 1), (PlayMode.A, 3), (PlayMode.B, 3)];
// Levels count from 1, so the entries at level index 0 stay null.
var outcomes = new LevelOutcome[runs.Length, seeds.Length, Levels + 1];
var clock = Stopwatch.StartNew();
// Each job writes one entry of its own and creates its own player, so the table needs no lock.
Parallel.For(0, runs.Length * seeds.Length * Levels, job =>
{
    // Unpacks the job number, level fastest, then seed, then run. With 3 seeds, job 300 is run 300
    // / 201 = 1, seed index 300 / 67 % 3 = 1 and level 1 + 300 % 67 = 33.
    int run = job / (seeds.Length * Levels), seed = job / Levels % seeds.Length, level = 1 + job % Levels;
    outcomes[run, seed, level] = new AutoPlayer(levels, runs[run].Mode, seeds[seed], runs[run].Think).Play(level);
});
// Sums game time over all runs for the speed figure at the end, passing over the null entries at
// level 0.
double played = 0;
foreach (var outcome in outcomes)
    if (outcome is not null) played += outcome.LevelTime;

double[] x = Enumerable.Range(1, Levels).Select(l => (double)l).ToArray();
// Gives one mean over the seeds per level, in the order of x, so index 0 holds level 1.
double[] Mean(int run, Func<LevelOutcome, double> value) =>
    x.Select(l => Enumerable.Range(0, seeds.Length).Average(s => value(outcomes[run, s, (int)l]))).ToArray();

var figure = new Multiplot();
figure.AddPlots(2);
var margins = figure.GetPlot(0);
var times = figure.GetPlot(1);
var colours = new[] { Color.FromHex("#1f77b4"), Color.FromHex("#d62728") };
string seedText = string.Join(", ", seeds);
for (int run = 0; run < runs.Length; run++)
{
    var (mode, think) = runs[run];
    // The mode's numeric value picks the colour, so a further mode needs an entry in the array as
    // well.
    var colour = colours[(int)mode];
    // A loss stays in the mean as 0 and pulls the curve down: margins of 6 and 9 and one loss give
    // 5.
    double[] margin = Mean(run, o => o.Won ? o.Margin : 0);
    int lost = Enumerable.Range(0, seeds.Length).Sum(s => x.Count(l => !outcomes[run, s, (int)l].Won));
    var (slope, intercept) = LeastSquares(x, margin);
    string name = string.Create(CultureInfo.InvariantCulture, $"mode {mode}, {think:0} s per move");
    var line = margins.Add.ScatterLine(x, margin, think == 1 ? colour : colour.WithAlpha(0.35));
    line.LineWidth = think == 1 ? 2 : 1.5f;
    line.MarkerSize = think == 1 ? 5 : 0;
    line.LinePattern = think == 1 ? LinePattern.Solid : LinePattern.Dotted;
    line.LegendText = string.Create(CultureInfo.InvariantCulture, $"{name}: {lost} of {seeds.Length * Levels} lost, slope {slope:0.000}");
    if (think == 1)
    {
        var trend = margins.Add.Line(1, intercept + slope, Levels, intercept + slope * Levels);
        trend.Color = colour;
        trend.LinePattern = LinePattern.Dashed;
        trend.LineWidth = 1;
        // Unlike the margin, the time of a lost level enters this mean as it is.
        var time = times.Add.ScatterLine(x, Mean(run, o => o.LevelTime), colour);
        time.LineWidth = 2;
        time.MarkerSize = 5;
        time.LegendText = name;
    }

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name}: {seeds.Length * Levels - lost} of {seeds.Length * Levels} won (seeds {seedText}), margin slope {slope:0.000} per level"));
}

margins.Title(string.Create(CultureInfo.InvariantCulture, $"Autoplayer's margin per level (mean of seeds {seedText}; a lost level counts 0)"));
margins.YLabel("margin (path units left)");
// Fixed limits keep pictures from different runs comparable, but a mean margin above 30 falls
// outside the plot.
margins.Axes.SetLimits(0.5, Levels + 0.5, 0, 30);
margins.ShowLegend(Alignment.LowerLeft);
times.Title("Level time at 1 s per move");
times.XLabel("level (67 is the finale)");
times.YLabel("game time (s)");
times.Axes.SetLimitsX(0.5, Levels + 0.5);
times.ShowLegend(Alignment.UpperLeft);
// GetFullPath comes first because a bare file name has an empty folder part, which CreateDirectory
// rejects.
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
figure.SavePng(output, 1400, 1000);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{output} written; {played:0} s of play in {clock.Elapsed.TotalSeconds:0.0} s ({played / clock.Elapsed.TotalSeconds:0}x real time on {Environment.ProcessorCount} cores)"));
return 0;

// Fits a straight line through the point of both means. For x = 1, 2, 3 and y = 2, 4, 6 the slope
// is 4 / 2 = 2 and the intercept 4 - 2 × 2 = 0. At least two different x are needed, or the slope
// is 0 / 0.
static (double Slope, double Intercept) LeastSquares(double[] x, double[] y)
{
    double mx = x.Average(), my = y.Average();
    double slope = x.Zip(y).Sum(p => (p.First - mx) * (p.Second - my)) / x.Sum(v => (v - mx) * (v - mx));
    return (slope, my - slope * mx);
}

namespace Beadline.Tools.DifficultyPlot
{
    /// <summary>What the plot was asked for: where to write it, which levels to play and with which seeds.</summary>
    internal sealed class PlotOptions
    {
        /// <summary>
        /// Both default paths are relative to the working directory, and the option texts in
        /// PlotCommandLine repeat the defaults, so change them together.
        /// </summary>
        public string Out { get; set; } = Path.Combine("docs", "difficulty.png");

        public string LevelsDir { get; set; } = Path.Combine("src", "Beadline.Game", "levels");

        public int[] Seeds { get; set; } = [1, 2, 3];
    }

    /// <summary>"DifficultyPlot [--out PNG] [--levels-dir DIR] [--seeds 1,2,3]" (after "--" with dotnet run).</summary>
    internal static class PlotCommandLine
    {
        public static readonly CommandSyntax<PlotOptions> Syntax =
            new CommandSyntax<PlotOptions>("DifficultyPlot", "Plays every level with the autoplayer in both modes and draws its margin and level time per level.")
            .Option("--out", "PNG", "the picture to write (default docs/difficulty.png)", static (o, v) => o.Out = v)
            .Option("--levels-dir", "DIR", "the level files to play (default src/Beadline.Game/levels)", static (o, v) => o.LevelsDir = v)
            .Option("--seeds", "N,N,...", "the autoplayer's seeds, each level's figures are their mean (default 1,2,3)", static (o, v) => o.Seeds = Seeds(v));

        /// <summary>
        /// Keeps order and repeats, so a seed given twice weighs double in the means. Split yields
        /// at least one entry, so the list that comes back is not empty and Average has something
        /// to work on.
        /// </summary>
        private static int[] Seeds(string text)
        {
            try
            {
                return text.Split(',').Select(s => ArgumentValues.WholeNumber(s, int.MinValue, int.MaxValue)).ToArray();
            }
            catch (FormatException)
            {
                // One refused entry turns down the whole list; the new message quotes the full
                // text instead of the single entry.
                throw new FormatException($"'{text}' is not a list of whole numbers (such as 1,2,3)");
            }
        }
    }
}
