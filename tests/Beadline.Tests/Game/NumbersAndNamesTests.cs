using System.Diagnostics;
using Beadline.Desktop;
using Beadline.Engine;
using Beadline.Settings;
using Beadline.Tests.Harness;
using Beadline.Tests.Window;

namespace Beadline.Tests.Game;

/// <summary>Numbers at the end of their range and names that are not text.</summary>
public class NumbersAndNamesTests
{
    [Fact]
    public void Next_after_the_last_level_number_an_int_holds_stays_on_it()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Level, int.MaxValue);
        var game = GameHarness.Start(prefs: prefs);
        game.StartLevel();
        game.LM.LevelCompleted();

        game.Click(game.LM.NextLevelButton);

        Assert.Equal(int.MaxValue, game.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal("start", game.Screen);
    }

    [Fact]
    public void A_data_folder_name_that_is_not_text_is_refused_like_any_bad_value()
    {
        // What the system hands the program for a name with bytes that are not UTF-8.
        var result = CommandLine.Parse(["--data-dir", "saves-\uFFFD\uFFFD"]);

        Assert.True(result.IsError);
        Assert.Equal("--data-dir: 'saves-\uFFFD\uFFFD' is not valid text (the path holds bytes that are not UTF-8)", result.Error);
    }

    [Fact]
    public void The_program_given_raw_bytes_for_its_data_folder_exits_2_with_one_line_and_the_usage()
    {
        using var temp = new Tests.Engine.TempFolder();
        var shell = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true };
        // The folder name's bytes 0xFF 0xFE go to the program as they are, as a shell passes them.
        shell.ArgumentList.Add("-c");
        shell.ArgumentList.Add("cd \"$1\" && exec dotnet \"$0\" --data-dir \"$(printf 'd\\377\\376')\"");
        shell.ArgumentList.Add(ProgramProcess.ProgramDll);
        shell.ArgumentList.Add(temp.Path);
        shell.Environment.Remove("DISPLAY");
        using var program = Process.Start(shell)!;
        var errors = program.StandardError.ReadToEnd();
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(30)));

        Assert.Equal(2, program.ExitCode);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("beadline: --data-dir: 'd", lines[0]);
        Assert.EndsWith("is not valid text (the path holds bytes that are not UTF-8)", lines[0]);
        Assert.StartsWith("Usage: beadline ", lines[1]);
        Assert.Empty(temp.FileNames());
    }
}
