using System.Diagnostics;
using Beadline.Engine;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;
using Beadline.Tests.Window;

namespace Beadline.Tests.Faults;

public class PreferenceFaultTests
{
    [Fact]
    public void Killing_the_program_while_it_writes_preferences_never_leaves_an_unreadable_file_or_a_lasting_temp_file()
    {
        using var temp = new TempFolder();
        var folder = temp.File("data");
        var random = new Random(7);
        int leftBehind = 0;
        for (int run = 0; run < 150; run++)
        {
            var file = Path.Combine(folder, FilePreferenceStore.FileName);
            // The file is there from the run before: wait until this writer has saved at least once, so the kill
            // lands while it saves, not while the runtime is still starting.
            var before = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : DateTime.MinValue;
            using var program = ProgramProcess.Start(["stress-preferences", folder], withoutDisplay: true);
            var waited = Stopwatch.StartNew();
            while ((!File.Exists(file) || File.GetLastWriteTimeUtc(file) == before) && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(2);
            Thread.Sleep(random.Next(1, 40));
            program.Dispose();

            leftBehind += TempFiles(folder).Length;
            var log = new RecordingLog();
            var store = new FilePreferenceStore(folder, log);
            Assert.True(log.Messages.Count == 0, $"run {run}: {string.Join("; ", log.Messages)}");
            Assert.True(store.HasKey("Level"), $"run {run}: the file lost its values");
            Assert.True(TempFiles(folder).Length == 0, $"run {run}: {string.Join(", ", TempFiles(folder))} left after the start");
        }

        // The kills really do land in the middle of saves, or the cleanup above proves nothing.
        Assert.True(leftBehind > 0, "no kill left a temp file");
    }

    private static string[] TempFiles(string folder) => Directory.GetFiles(folder, "*.tmp");

    [Fact]
    public void A_data_folder_that_cannot_be_written_leaves_the_game_playing_with_one_warning()
    {
        using var temp = new TempFolder();
        var blocked = temp.File("not-a-folder");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var log = new RecordingLog();
        var prefs = new FilePreferenceStore(blocked, log);

        var game = GameHarness.Start(prefs: prefs, tutorial: true);
        game.StartLevel();
        game.Advance(5f);
        game.LM.LevelCompleted();
        game.Click(game.LM.NextLevelButton);

        Assert.Equal(2, prefs.GetInt("Level"));
        Assert.Single(log.Warnings);
        Assert.Equal("start", game.Screen);
    }
}
