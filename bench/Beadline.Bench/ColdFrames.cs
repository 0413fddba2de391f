using System.Diagnostics;
using Beadline.Autoplay;
using Beadline.Driving;
using Beadline.Engine;
using Beadline.LevelData;
using Beadline.Platform;
using Beadline.Progress;
using Beadline.Scenes;
using Beadline.Settings;

namespace Beadline.Bench;

/// <summary>
/// "cold": the game's logic per frame as the window meets it, without a window. In the window each frame's logic
/// runs after the frame was drawn and the thread slept till the next one, so the logic's data and code are out of
/// the processor's caches; a benchmark that runs frame after frame never sees that. This plays the window's demo of
/// levels 1 to 3 headless, once as it is and once with 64 MB written and four sleeps of 2 ms (the frame pacer's
/// slices) between frames, and prints the median of the runtime's own tick over the frames of steady play.
/// </summary>
public static class ColdFrames
{
    private const int EvictedBytes = 64 << 20, Sleeps = 4, SleepMilliseconds = 2;

    public static void Run()
    {
        string levels = Path.Combine(AppContext.BaseDirectory, "levels");
        var evicted = new byte[EvictedBytes];
        Console.WriteLine($"warm: {Median(levels, null)}");
        Console.WriteLine($"cold ({EvictedBytes >> 20} MB written and {Sleeps} sleeps of {SleepMilliseconds} ms between frames): {Median(levels, evicted)}");
    }

    private static string Median(string levels, byte[]? evicted)
    {
        var setup = new GameSetup { Levels = new LevelFolder(levels), ForcedPlayMode = PlayMode.A, Progress = new MemoryProgressStore() };
        var driver = new GameDriver(setup, new MemoryPreferenceStore());
        var demo = new Demonstration(driver, 1, 3);
        var runtime = driver.Runtime;
        runtime.TimesTicks = true;
        var ticks = new List<long>(8192);
        while (!demo.Finished)
        {
            if (evicted is not null) Evict(evicted);
            long before = runtime.TimeInTicks;
            demo.Step();
            if (demo.SteadyPlay) ticks.Add(runtime.TimeInTicks - before);
        }

        ticks.Sort();
        double Microseconds(long t) => t * 1e6 / Stopwatch.Frequency;
        return $"{ticks.Count} frames of steady play, median {Microseconds(ticks[ticks.Count / 2]):F1} µs, 90th percentile {Microseconds(ticks[ticks.Count * 9 / 10]):F1} µs";
    }

    /// <summary>What drawing and sleeping do to the caches: a write to every cache line of a large buffer, then the pacer's sleeps.</summary>
    private static void Evict(byte[] evicted)
    {
        for (int i = 0; i < evicted.Length; i += 64) evicted[i]++;
        for (int i = 0; i < Sleeps; i++) Thread.Sleep(SleepMilliseconds);
    }
}
