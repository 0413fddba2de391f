using Beadline.LevelData;
using Beadline.Platform;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class LevelFileTests
{
    [Theory]
    [InlineData(0, "Level0.json")]
    [InlineData(5, "Level5.json")]
    [InlineData(67, "Level0.json")]
    [InlineData(68, "Level1.json")]
    [InlineData(-3, "Level-3.json")]
    [InlineData(-70, "Level-3.json")]
    public void Level_numbers_map_to_file_names_by_the_signed_remainder(int level, string name) =>
        Assert.Equal(name, ReadJSON.FileName(level % Flow.LevelManager.LevelFileCount));

    [Fact]
    public void Empty_text_loads_nothing_an_empty_object_loads_an_empty_record_and_all_lists_are_kept()
    {
        using var levels = new LevelFixture((1, ""), (2, "{}"), (3, "{\"LevelDataLists\":[{\"Value\":[2]},{\"InitialValue\":5,\"Value\":[3,3]}],\"Other\":1}"));
        var read = new ReadJSON(new LevelFolder(levels.Folder));

        Assert.Null(read.GetLevelData(1));
        Assert.Empty(read.GetLevelData(2)!.LevelDataLists);
        var two = read.GetLevelData(3)!.LevelDataLists;
        Assert.Equal(2, two.Count);
        Assert.Equal(0, two[0].InitialValue);
        Assert.Equal([3, 3], two[1].Value!);
    }

    [Fact]
    public void A_path_with_a_scheme_is_fetched_as_a_url_even_for_a_local_file()
    {
        using var levels = new LevelFixture((4, LevelFixture.Chain(10, 2, 3)));
        var url = new Uri(levels.Folder + "/").AbsoluteUri.TrimEnd('/');
        var read = new ReadJSON(new LevelFolder(url));

        Assert.Equal([2, 3], read.GetLevelData(4)!.LevelDataLists[0].Value!);
        Assert.Null(read.GetLevelData(5, out var problem));
        Assert.Equal("the file is empty or could not be read", problem);
    }

    [Fact]
    public void Saving_writes_json_that_loads_back_and_replaces_the_old_file()
    {
        using var levels = new LevelFixture();
        var path = Path.Combine(levels.Folder, "sub", "Level9.json");
        var data = new LevelData.LevelData { LevelDataLists = { new LevelDataList { InitialValue = 30, Value = [4, 5] } } };

        FileSystem.Save(path, data);
        data.LevelDataLists[0].Value = [6];
        FileSystem.Save(path, data);

        Assert.Equal([6], FileSystem.Load<LevelData.LevelData>(path)!.LevelDataLists[0].Value!);
        Assert.NotEqual(0xEF, File.ReadAllBytes(path)[0]);
    }

    [Theory]
    [InlineData(null, "Level12.json: the file is missing")]
    [InlineData("{", "Level12.json: not a level file (bad JSON at line 1)")]
    [InlineData("{\"LevelDataLists\":[]}", "Level12.json: \"LevelDataLists\" is missing or empty")]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":10}]}", "Level12.json: the first list has no \"Value\" array")]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":-5,\"Value\":[2]}]}", "Level12.json: \"InitialValue\" is -5, it must be 0 to 100")]
    [InlineData("{\"LevelDataLists\":[{\"Value\":[2,3,4,0]}]}", "Level12.json: Value[3] is 0, numbers run from 1 to 24")]
    [InlineData("{\"LevelDataLists\":[{\"Value\":[25]}]}", "Level12.json: Value[0] is 25, numbers run from 1 to 24")]
    [InlineData("{\"LevelDataLists\":[{\"Value\":[\"2\"]}]}", "Level12.json: not a level file (bad JSON at line 1, $.LevelDataLists[0].Value[0])")]
    public void A_level_that_cannot_be_played_leaves_the_start_screen_up_with_a_message(string? json, string problem)
    {
        using var levels = new LevelFixture();
        if (json is not null) levels.Write(12, json);
        var prefs = new Beadline.Engine.MemoryPreferenceStore();
        prefs.SetInt("Level", 12);
        var game = GameHarness.Start(levels.Folder, prefs);

        game.StartLevel();

        Assert.Equal("start", game.Screen);
        Assert.Equal($"Level 12 could not be loaded: {problem}", game.LM.LoadMessage.Text);
        Assert.True(game.LM.StartButton.Interactable);
        Assert.Contains(game.Log.Warnings, w => w.Contains(problem, StringComparison.Ordinal));
        Assert.Empty(game.PM.SphereList);
        Assert.DoesNotContain(game.Analytics.Calls, c => c.StartsWith("started", StringComparison.Ordinal));

        // Fixing the file and pressing start again plays it.
        levels.Write(12, LevelFixture.Chain(0, 2, 2));
        game.StartLevel();
        Assert.Equal("game", game.Screen);
    }

    [Fact]
    public void The_shipped_level_files_are_all_playable()
    {
        var read = new ReadJSON(new LevelFolder(GameHarness.ShippedLevels));
        for (int file = 0; file < Flow.LevelManager.LevelFileCount; file++)
        {
            var data = read.GetLevelData(file, out var problem);
            Assert.Null(problem ?? LevelCheck.Problem(data, Scenes.GameTuning.SphereNumbers));
        }
    }
}

public class LevelValidatorTests
{
    [Fact]
    public void The_shipped_files_pass()
    {
        var output = new StringWriter();
        Assert.Equal(0, LevelValidator.Run(GameHarness.ShippedLevels, Scenes.GameTuning.SphereNumbers, output));
        Assert.StartsWith("67 level files checked", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_file_is_named_with_its_problem_and_fails_the_run()
    {
        using var levels = new LevelFixture((3, LevelFixture.Chain(10, 2, 0)), (4, LevelFixture.Chain(10, 2)));
        var output = new StringWriter();

        Assert.Equal(1, LevelValidator.Run(levels.Folder, 12, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([$"{Path.Combine(levels.Folder, "Level3.json")}: Value[1] is 0, numbers run from 1 to 12", "1 of 2 level files have problems"], lines);
    }

    [Fact]
    public void A_folder_without_level_files_fails()
    {
        using var levels = new LevelFixture();
        Assert.Equal(1, LevelValidator.Run(levels.Folder, 12, new StringWriter()));
        Assert.Equal(1, LevelValidator.Run(Path.Combine(levels.Folder, "missing"), 12, new StringWriter()));
    }
}
