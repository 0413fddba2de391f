/*
 * Plays a level through with a plain file where the preference store wants its data folder, and
 * checks that progress carries on in memory.
 */
using Beadline.Engine;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Faults;

public class PreferenceFaultTests
{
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

        // Asked of the same store object that took the change, since no file exists to reload.
        Assert.Equal(2, prefs.GetInt("Level"));
        Assert.Single(log.Warnings);
        Assert.Equal("start", game.Screen);
    }
}
