using System.Diagnostics;
using Beadline.Engine;
using Beadline.Progress;
using Beadline.Settings;
using Beadline.Tests.Engine;
using Beadline.Tests.Window;

namespace Beadline.Tests.Faults;

public class ProgressFaultTests
{
    [Fact]
    public void Killing_the_program_while_it_writes_progress_never_leaves_an_unreadable_file()
    {
        using var temp = new TempFolder();
        var folder = temp.File("data");
        var random = new Random(11);
        long stars = 0;
        for (int run = 0; run < 50; run++)
        {
            var file = Path.Combine(folder, FileProgressStore.FileName);
            // The file is there from the run before: wait until this writer has saved at least once, so the kill
            // lands while it saves, not while the runtime is still starting.
            var before = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : DateTime.MinValue;
            using var program = ProgramProcess.Start(["stress-progress", folder], withoutDisplay: true);
            var waited = Stopwatch.StartNew();
            while ((!File.Exists(file) || File.GetLastWriteTimeUtc(file) == before) && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(2);
            Thread.Sleep(random.Next(1, 40));
            program.Dispose();

            var log = new RecordingLog();
            var store = new FileProgressStore(folder, log);
            Assert.True(log.Messages.Count == 0, $"run {run}: {string.Join("; ", log.Messages)}");
            Assert.True(store.HighestWon > 0, $"run {run}: the file lost its levels");
            // Bests only ever rise, across kills too.
            long total = store.TotalStars(Pace.Normal) + store.TotalStars(Pace.Relaxed);
            Assert.True(total >= stars, $"run {run}: the stars fell from {stars} to {total}");
            stars = total;
            var temps = Directory.GetFiles(folder, "*.tmp");
            Assert.True(temps.Length == 0, $"run {run}: {string.Join(", ", temps)} left after the start");
        }
    }
}
