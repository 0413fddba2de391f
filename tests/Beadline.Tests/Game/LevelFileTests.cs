/*
 * Covers level files from name to play: how a level number picks a file, how ReadJSON loads it
 * from a folder or URL, and what the game shows when a level cannot be played. LevelFixture
 * supplies a folder with just the files a test needs, and the stored preference "Level" tells the
 * game which one to open. The second class runs LevelValidator over whole folders and checks its
 * exit code and exact output. Both sides word a problem alike, so changing a message means
 * changing expectations in both classes.
 */
using Beadline.LevelData;
using Beadline.Platform;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class LevelFileTests
{
    /// <summary>
    /// The C# remainder keeps the sign of the left side. With 67 files, 68 gives 1 and -70 gives
    /// -3, so a negative level asks for a file with a minus in its name.
    /// </summary>
    [Theory]
    [InlineData(0, "Level0.json")]
    [InlineData(5, "Level5.json")]
    [InlineData(67, "Level0.json")]
    [InlineData(68, "Level1.json")]
    [InlineData(-3, "Level-3.json")]
    [InlineData(-70, "Level-3.json")]
    public void Level_numbers_map_to_file_names_by_the_signed_remainder(int level, string name) =>
        Assert.Equal(name, ReadJSON.FileName(level % Play.LevelManager.LevelFileCount));

    [Fact]
    public void Empty_text_loads_nothing_an_empty_object_loads_an_empty_record_and_all_lists_are_kept()
    {
        // The three files are an empty text, an object without lists, and two lists of which the
        // first leaves out InitialValue and the second is followed by an unknown key.
        using var levels = new LevelFixture((1, ""), (2, "{}"), (3, "{\"LevelDataLists\":[{\"Value\":[2]},{\"InitialValue\":5,\"Value\":[3,3]}],\"Other\":1}"));
        var read = new ReadJSON(new LevelFolder(levels.Folder));

        // Null stands for nothing loaded, while the empty object on the next line gives a record
        // whose list is empty but not null.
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
        // The slash added to the path marks it as a folder for Uri, and the trim takes the slash
        // off the resulting file URL again.
        var url = new Uri(levels.Folder + "/").AbsoluteUri.TrimEnd('/');
        var read = new ReadJSON(new LevelFolder(url));

        Assert.Equal([2, 3], read.GetLevelData(4)!.LevelDataLists[0].Value!);
        // Level 5 was not written. Through a URL the reader gives this general message, where a
        // plain folder path reports that the file is missing.
        Assert.Null(read.GetLevelData(5, out var problem));
        Assert.Equal("the file is empty or could not be read", problem);
    }

    [Fact]
    public void Saving_writes_json_that_loads_back_and_replaces_the_old_file()
    {
        using var levels = new LevelFixture();
        // The folder "sub" has not been made, so Save has to create it.
        var path = Path.Combine(levels.Folder, "sub", "Level9.json");
        var data = new LevelData.LevelData { LevelDataLists = { new LevelDataList { InitialValue = 30, Value = [4, 5] } } };

        FileSystem.Save(path, data, LevelJsonContext.Files.LevelData);
        // The second text has fewer numbers, so anything left over from the first file would break
        // the load below.
        data.LevelDataLists[0].Value = [6];
        FileSystem.Save(path, data, LevelJsonContext.Files.LevelData);

        Assert.Equal([6], FileSystem.Load(path, LevelJsonContext.Files.LevelData)!.LevelDataLists[0].Value!);
        // 0xEF is the first byte of a UTF-8 byte order mark, which the saved file must not start
        // with.
        Assert.NotEqual(0xEF, File.ReadAllBytes(path)[0]);
    }

    /// <summary>
    /// Null means that no file is written at all. The other texts run from broken JSON to numbers
    /// out of range, and the problem has to name the file and, for a bad number, its zero-based
    /// place.
    /// </summary>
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
        // The button has to stay usable, because the retry at the end starts the level from this
        // same screen.
        Assert.True(game.LM.StartButton.Interactable);
        Assert.Contains(game.Log.Warnings, w => w.Contains(problem, StringComparison.Ordinal));
        Assert.Empty(game.PM.SphereList);
        // A level that failed to load must not be counted as started.
        Assert.DoesNotContain(game.Analytics.Calls, c => c.StartsWith("started", StringComparison.Ordinal));

        // Fixing the file and pressing start again plays it.
        levels.Write(12, LevelFixture.Chain(0, 2, 2));
        // Uses the same game object as the failed try, so the file has to be read again and the
        // failure not remembered.
        game.StartLevel();
        Assert.Equal("game", game.Screen);
    }

    [Fact]
    public void The_load_message_stands_on_an_opaque_box_in_lines_of_readable_text()
    {
        // An empty Value array gives a problem text too long for one line, which the wrapping
        // checks below depend on.
        using var levels = new LevelFixture((12, "{\"LevelDataLists\":[{\"InitialValue\":10,\"Value\":[]}]}"));
        var prefs = new Beadline.Engine.MemoryPreferenceStore();
        prefs.SetInt("Level", 12);
        var game = GameHarness.Start(levels.Folder, prefs);
        var panel = game.Get<Scenes.LoadMessagePanel>();
        Assert.False(panel.Box.ActiveInHierarchy);

        game.StartLevel();
        game.Step();

        var drawn = game.Scene.UI.DrawOrder();
        var box = panel.Box.GetComponent<Beadline.Engine.Panel>()!;
        Assert.True(panel.Box.ActiveInHierarchy);
        Assert.Equal(255, box.Fill.A);
        // Drawn after every other widget of the start screen (only its title, text and close button follow), so
        // nothing lies over it.
        Assert.Equal(drawn.Count - 4, drawn.ToList().IndexOf(box));
        Assert.True(panel.Text.FontSize >= 18);
        // The panel shows its own wrapped copy, so the unwrapped source label must not be drawn as
        // well.
        Assert.DoesNotContain(panel.Source, drawn);
        var lines = panel.Text.Text.Split('\n');
        Assert.True(lines.Length > 1);
        Assert.All(lines, line => Assert.True(line.Length <= Scenes.LoadMessagePanel.LineLength, line));
        // Joining the lines with spaces gives the whole message back, so wrapping only replaced
        // spaces and cut no word or ending.
        Assert.Equal(game.LM.LoadMessage.Text, string.Join(' ', lines));
        // Sizes are halved because positions are centres; top and bottom edges of the text must
        // lie within those of the box.
        var (inner, outer) = (panel.Text.ScaledSize / 2, box.ScaledSize / 2);
        Assert.True(panel.Text.CanvasCenter.Y - inner.Y >= box.CanvasCenter.Y - outer.Y && panel.Text.CanvasCenter.Y + inner.Y <= box.CanvasCenter.Y + outer.Y);

        levels.Write(12, LevelFixture.Chain(0, 2, 2));
        game.StartLevel();
        game.Step();
        Assert.Equal("game", game.Screen);
        Assert.DoesNotContain(box, game.Scene.UI.DrawOrder());
    }

    /// <summary>
    /// At width 9, "one two" takes 7 and adding "three" would make 13, so the line breaks. In the
    /// path case "me.json is" fills exactly 10 and stays whole. With two lines allowed, "three"
    /// gets the dots because words remain.
    /// </summary>
    [Theory]
    [InlineData("a b c", 5, 5, "a b c")]
    [InlineData("one two three four", 9, 5, "one two\nthree\nfour")]
    [InlineData("/a/very/long/path/name.json is bad", 10, 5, "/a/very/lo\nng/path/na\nme.json is\nbad")]
    [InlineData("one two three four five six", 9, 2, "one two\nthree...")]
    public void Long_messages_break_at_spaces_cut_long_words_and_end_in_dots_past_the_last_line(string text, int width, int maxLines, string wrapped) =>
        Assert.Equal(wrapped, Scenes.LoadMessagePanel.Wrap(text, width, maxLines));

    [Fact]
    public void The_shipped_level_files_are_all_playable()
    {
        var read = new ReadJSON(new LevelFolder(GameHarness.ShippedLevels));
        for (int file = 0; file < Play.LevelManager.LevelFileCount; file++)
        {
            var data = read.GetLevelData(file, out var problem);
            // A loading problem is reported first, and LevelCheck looks at the data only when
            // there was none.
            Assert.Null(problem ?? LevelCheck.Problem(data, Scenes.GameTuning.SphereNumbers));
        }
    }
}

/// <summary>
/// Tests the validator that checks a folder of level files. Run takes the folder, the highest
/// number allowed and a writer; it returns 0 when the files pass and 1 otherwise, and ends its
/// output with a summary line.
/// </summary>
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
        // Only levels 3 and 4 exist, so gaps in the numbering are no problem. The limit of 12
        // passed to Run comes back in the message, which shows that the range is taken from the
        // argument.
        using var levels = new LevelFixture((3, LevelFixture.Chain(10, 2, 0)), (4, LevelFixture.Chain(10, 2)));
        var output = new StringWriter();

        Assert.Equal(1, LevelValidator.Run(levels.Folder, 12, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([$"{Path.Combine(levels.Folder, "Level3.json")}: Value[1] is 0, numbers run from 1 to 12", "1 of 2 level files have problems"], lines);
    }

    /// <summary>
    /// A case written as "spheres:N" stands for a chain of N threes, too long to spell out. A
    /// million numbers at two characters or more each exceed 1 MiB, and the answer is the size
    /// message, not the count message that 2001 gets.
    /// </summary>
    [Theory]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":10,\"Value\":[]}]}", "the \"Value\" array is empty, a level needs at least one sphere")]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":2147483647,\"Value\":[2,2]}]}", "\"InitialValue\" is 2147483647, it must be 0 to 100")]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":101,\"Value\":[2,2]}]}", "\"InitialValue\" is 101, it must be 0 to 100")]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":-1,\"Value\":[2,2]}]}", "\"InitialValue\" is -1, it must be 0 to 100")]
    [InlineData("spheres:2001", "the \"Value\" array has 2001 numbers, at most 2000 are allowed")]
    [InlineData("spheres:1000000", "too large (more than 1 MiB)")]
    [InlineData("{\"LevelDataLists\":[{\"Value\":[2,25]}]}", "Value[1] is 25, numbers run from 1 to 24")]
    public void Unplayable_levels_are_rejected(string json, string problem)
    {
        if (json.StartsWith("spheres:", StringComparison.Ordinal))
            json = LevelFixture.Chain(10, Enumerable.Repeat(3, int.Parse(json["spheres:".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        using var levels = new LevelFixture((0, LevelFixture.Chain(10, 2, 2)), (1, json));
        var output = new StringWriter();

        Assert.Equal(1, LevelValidator.Run(levels.Folder, Scenes.GameTuning.SphereNumbers, output));
        // The whole output is compared, so the good Level0.json may add to the count but not print
        // a line. Line endings are made equal because they differ between platforms.
        Assert.Equal($"{Path.Combine(levels.Folder, "Level1.json")}: {problem}\n1 of 2 level files have problems\n", output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_limits_themselves_are_playable()
    {
        // The limits are spread over two files: the highest InitialValue with a single sphere,
        // then the lowest with the longest chain of the highest number.
        using var levels = new LevelFixture((0, LevelFixture.Chain(100, 2)), (1, LevelFixture.Chain(0, [.. Enumerable.Repeat(24, LevelCheck.MaxSpheres)])));
        Assert.Equal(0, LevelValidator.Run(levels.Folder, Scenes.GameTuning.SphereNumbers, new StringWriter()));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_unreadable_folder_is_a_problem_line()
    {
        using var levels = new LevelFixture((0, LevelFixture.Chain(10, 2, 2)));
        // Takes away all rights to the folder, so listing its files fails for an ordinary user.
        File.SetUnixFileMode(levels.Folder, UnixFileMode.None);
        try
        {
            var expected = $"{levels.Folder}: the folder cannot be read (permission denied)\n";
            // Permission bits do not stop root, so the check runs in this process only for other
            // users. The return inside the try still passes through the finally below.
            if (Environment.UserName != "root")
            {
                var output = new StringWriter();
                Assert.Equal(1, LevelValidator.Run(levels.Folder, Scenes.GameTuning.SphereNumbers, output));
                Assert.Equal(expected, output.ToString().ReplaceLineEndings("\n"));
                return;
            }

            // Root reads any folder, so the command runs as nobody, from a copy of the program nobody may read.
            var (code, stdout) = Window.ProgramProcess.RunAsNobody(["validate-levels", levels.Folder]);
            Assert.Equal(1, code);
            Assert.Equal(expected, stdout.ReplaceLineEndings("\n"));
        }
        finally
        {
            // Rights are given back whatever the outcome, and before the fixture is disposed, so
            // that its folder can be reached again.
            File.SetUnixFileMode(levels.Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// These endings must stay const, because attribute arguments accept only constant expressions.
    /// </summary>
    private const string EntryKeys = "(an entry holds only \"InitialValue\" and \"Value\")";
    private const string TopKeys = "(the top level holds only \"LevelDataLists\" and \"$schema\")";

    /// <summary>
    /// Problems are expected in the order they are printed, with unknown keys ahead of the rest,
    /// even ahead of a JSON error. Key names are case-sensitive, so "value" beside "Value" is
    /// unknown. Ten bad numbers get a line each and the others are counted: twelve zeros give
    /// Value[1] to Value[10] and "2 more". The last case lists no problems, which means a playable
    /// file.
    /// </summary>
    [Theory]
    [InlineData("{\"LevelDataLists\":[{\"IntialValue\":10,\"Value\":[2,2]}]}",
        "unknown key \"IntialValue\" in LevelDataLists[0] " + EntryKeys)]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":10,\"Value\":[2,2]},{\"Value\":[3],\"value\":[4]}],\"Levels\":2}",
        "unknown key \"value\" in LevelDataLists[1] " + EntryKeys, "unknown key \"Levels\" " + TopKeys)]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":5,\"Valeu\":[2,2]}]}",
        "unknown key \"Valeu\" in LevelDataLists[0] " + EntryKeys, "the first list has no \"Value\" array")]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":120,\"Value\":[0,2,30]}]}",
        "\"InitialValue\" is 120, it must be 0 to 100", "Value[0] is 0, numbers run from 1 to 24", "Value[2] is 30, numbers run from 1 to 24")]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":-1,\"Value\":[]}]}",
        "the \"Value\" array is empty, a level needs at least one sphere", "\"InitialValue\" is -1, it must be 0 to 100")]
    [InlineData("{\"LevelDataLists\":[{\"Value\":[2,0,0,0,0,0,0,0,0,0,0,0,0]}]}",
        "Value[1] is 0, numbers run from 1 to 24", "Value[2] is 0, numbers run from 1 to 24", "Value[3] is 0, numbers run from 1 to 24",
        "Value[4] is 0, numbers run from 1 to 24", "Value[5] is 0, numbers run from 1 to 24", "Value[6] is 0, numbers run from 1 to 24",
        "Value[7] is 0, numbers run from 1 to 24", "Value[8] is 0, numbers run from 1 to 24", "Value[9] is 0, numbers run from 1 to 24",
        "Value[10] is 0, numbers run from 1 to 24", "2 more numbers of \"Value\" lie outside 1 to 24")]
    [InlineData("{\"Note\":1,\"LevelDataLists\":[{\"Value\":[\"2\"]}]}",
        "unknown key \"Note\" " + TopKeys, "not a level file (bad JSON at line 1, $.LevelDataLists[0].Value[0])")]
    [InlineData("{\"$schema\":\"../docs/level.schema.json\",\"LevelDataLists\":[{\"Value\":[2,2]}]}")]
    public void Every_problem_of_a_file_is_a_line_and_unknown_keys_are_problems(string json, params string[] problems)
    {
        using var levels = new LevelFixture((0, LevelFixture.Chain(10, 2, 2)), (1, json));
        var output = new StringWriter();

        int code = LevelValidator.Run(levels.Folder, Scenes.GameTuning.SphereNumbers, output);

        var file = Path.Combine(levels.Folder, "Level1.json");
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Without expected problems the run must succeed and print nothing but the summary.
        if (problems.Length == 0)
        {
            Assert.Equal(0, code);
            Assert.Equal([$"2 level files checked in {levels.Folder}: all playable"], lines);
            return;
        }

        Assert.Equal(1, code);
        // The summary counts files, not problems, so it stays at 1 of 2 however many lines come
        // before it.
        Assert.Equal([.. problems.Select(p => $"{file}: {p}"), "1 of 2 level files have problems"], lines);
    }

    [Fact]
    public void The_game_plays_a_level_with_an_unknown_key_and_warns_once_per_run()
    {
        // The misspelt key costs the level its InitialValue but does not stop it, while "$schema"
        // is an accepted key and adds no second warning.
        using var levels = new LevelFixture((12, "{\"$schema\":\"x\",\"LevelDataLists\":[{\"IntialValue\":50,\"Value\":[2,2,3]}]}"));
        var prefs = new Beadline.Engine.MemoryPreferenceStore();
        prefs.SetInt("Level", 12);
        var game = GameHarness.Start(levels.Folder, prefs);

        game.StartLevel();
        Assert.Equal("game", game.Screen);
        // The misspelt opening percentage is not played: no sphere stands on the path at the start.
        Assert.Equal(0, game.PM.StartSphereInt);
        var warning = Assert.Single(game.Log.Warnings);
        Assert.Equal($"warning: {Path.Combine(levels.Folder, "Level12.json")}: unknown key \"IntialValue\" in LevelDataLists[0] {EntryKeys}; the game does not read it", warning);

        // Reading the same file again in this run (a restart) says nothing more.
        Assert.NotNull(new ReadJSON(new LevelFolder(levels.Folder), game.Log).GetLevelData(12, out _));
        // The second read used a new ReadJSON, so the memory of what was already warned about is
        // not kept in a single reader.
        Assert.Single(game.Log.Warnings);
    }

    [Fact]
    public void A_folder_without_level_files_fails()
    {
        // Having nothing to check counts as failure, for an empty folder and for one that does not
        // exist, so a mistyped path cannot pass for success.
        using var levels = new LevelFixture();
        Assert.Equal(1, LevelValidator.Run(levels.Folder, 12, new StringWriter()));
        Assert.Equal(1, LevelValidator.Run(Path.Combine(levels.Folder, "missing"), 12, new StringWriter()));
    }
}
