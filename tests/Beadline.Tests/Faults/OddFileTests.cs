/*
 * Puts pipes, folders, a link to an endless device and files past the size cap where plain files
 * belong, and checks that each reader refuses them promptly. MakeOdd builds the obstacle in a
 * TempFolder, Within runs the reading call against a clock so that a blocked read fails instead of
 * hanging, and the asserts then look at the result and the log. The tests of the first class call
 * the readers in-process; the second class also starts the real program. Both helpers and OddKinds
 * are shared beyond the first class, so a change to them reaches other tests.
 */
using Beadline.Engine;
using Beadline.LevelData;
using Beadline.Platform;
using Beadline.Scenes;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;
using Beadline.Tests.Window;

namespace Beadline.Tests.Faults;

/// <summary>
/// Things that are not plain files where the game expects one: a named pipe (an open for reading blocks until a
/// writer comes), a link to /dev/zero (a read never ends), a folder, and a file far too large. Each must give a
/// problem line or a fallback, quickly.
/// </summary>
public class OddFileTests
{
    /// <summary>
    /// A ceiling, not an expected time: a read blocked on the pipe or running on through /dev/zero
    /// would not end by itself, so a generous finite limit is enough to tell it from a refusal.
    /// </summary>
    private static readonly TimeSpan Quickly = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Each name must be a case of MakeOdd, which throws on others. A kind added here reaches the
    /// theories fed by this property, and through OddStoreFiles each store as well.
    /// </summary>
    public static TheoryData<string> OddKinds => ["pipe", "zero", "folder"];

    /// <summary>Puts an odd thing of <paramref name="kind"/> at <paramref name="path"/>.</summary>
    internal static void MakeOdd(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                // The base library has no call that makes a named pipe at a given path, so the
                // mkfifo tool does it and must be installed where the tests run.
                ProgramProcess.Tool("mkfifo", TimeSpan.FromSeconds(10), path);
                break;
            case "zero":
                // The path itself is a symbolic link, so a reader has to judge what the link leads
                // to. Refusing links as such would be wrong: a link to a regular file is accepted
                // further down.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>Runs <paramref name="work"/> and fails the test, instead of hanging it, when it takes too long.</summary>
    internal static T Within<T>(TimeSpan limit, Func<T> work)
    {
        // Nothing cancels the work after a timeout, and its thread may stay blocked. LongRunning
        // asks for a thread of its own, so that a stuck read does not use up one from the pool.
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        // Wait gives false only on a timeout; an exception inside the work comes out here as an
        // AggregateException, so a failure is not mistaken for slowness. Result is then taken from
        // a finished task and cannot block.
        Assert.True(task.Wait(limit), $"still reading after {limit.TotalSeconds} s");
        return task.Result;
    }

    /// <summary>
    /// The rows share a limit of 1024 bytes, the 1 KiB of the size message. A link to nothing gives
    /// the same failure as no file at all.
    /// </summary>
    [Theory]
    [InlineData("pipe", FileReadFailure.NotRegularFile, "not a regular file (a named pipe)")]
    [InlineData("zero", FileReadFailure.NotRegularFile, "not a regular file (a character device)")]
    [InlineData("folder", FileReadFailure.NotRegularFile, "not a regular file (a folder)")]
    [InlineData("large", FileReadFailure.TooLarge, "too large (more than 1 KiB)")]
    [InlineData("missing", FileReadFailure.Missing, "the file is missing")]
    [InlineData("dangling", FileReadFailure.Missing, "the file is missing")]
    [InlineData("latin1", FileReadFailure.NotText, "not UTF-8 text")]
    public void The_safe_read_refuses_what_is_not_a_small_regular_text_file(string kind, FileReadFailure expected, string problem)
    {
        using var temp = new TempFolder();
        var path = temp.File("odd.json");
        switch (kind)
        {
            case "large":
                // One byte over the limit. Zero bytes are valid UTF-8, so size is the only ground
                // for refusing this file.
                File.WriteAllBytes(path, new byte[1025]);
                break;
            case "dangling":
                File.CreateSymbolicLink(path, temp.File("nothing-here"));
                break;
            case "latin1":
                // In UTF-8, 0xE9 opens a three-byte sequence and must be followed by two
                // continuation bytes; the closing brace is not one, so strict decoding has to
                // fail.
                File.WriteAllBytes(path, [(byte)'{', 0xE9, (byte)'}']);
                break;
            case "missing":
                break;
            default:
                MakeOdd(kind, path);
                break;
        }

        var (ok, text, said, failure) = Within(Quickly, () =>
        {
            bool read = SafeFile.TryReadAllText(path, 1024, out var text, out var said, out var failure);
            return (read, text, said, failure);
        });

        Assert.False(ok);
        // A refusal hands back empty text, not null, and nothing half decoded, even for the latin1
        // row where the bytes could be read.
        Assert.Equal("", text);
        Assert.Equal((expected, problem), (failure, said));
    }

    [Fact]
    public void The_safe_read_takes_a_file_of_exactly_the_limit_through_a_link_and_drops_a_byte_order_mark()
    {
        using var temp = new TempFolder();
        var target = temp.File("real.json");
        File.WriteAllBytes(target, [0xEF, 0xBB, 0xBF, .. "{\"é\":1}"u8, .. new byte[1024 - 3 - 9].Select(_ => (byte)' ')]);
        File.CreateSymbolicLink(temp.File("link.json"), target);

        Assert.True(SafeFile.TryReadAllText(temp.File("link.json"), 1024, out var text, out var problem), problem);
        // TrimEnd takes off the padding only. A byte-order mark left at the front would survive it
        // and break the equality.
        Assert.Equal("{\"é\":1}", text.TrimEnd());
    }

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void An_odd_level_file_is_a_problem_line_for_the_validator_and_a_message_in_the_game(string kind)
    {
        // Level 0 is sound and level 1 becomes the odd file, hence "1 of 2" in the validator's
        // summary.
        using var levels = new LevelFixture((0, LevelFixture.Chain(10, 2, 2)));
        MakeOdd(kind, Path.Combine(levels.Folder, ReadJSON.FileName(1)));
        var output = new StringWriter();

        int code = Within(Quickly, () => LevelValidator.Run(levels.Folder, GameTuning.SphereNumbers, output));

        Assert.Equal(1, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The line is cut at " (" because the bracket names the kind and differs from row to row:
        // "not a regular file (a folder)" is compared as "not a regular file".
        Assert.Equal([$"{Path.Combine(levels.Folder, "Level1.json")}: not a regular file", "1 of 2 level files have problems"],
            [lines[0][..lines[0].IndexOf(" (", StringComparison.Ordinal)], lines[1]]);

        var prefs = new MemoryPreferenceStore();
        // The stored number decides which level StartLevel opens, so the game goes for the odd
        // file rather than the sound level 0.
        prefs.SetInt("Level", 1);
        var game = GameHarness.Start(levels.Folder, prefs);
        Within(Quickly, () =>
        {
            game.StartLevel();
            return 0;
        });
        // A load that fails must leave the player on the start screen with the reason shown, not
        // in a level without data.
        Assert.Equal("start", game.Screen);
        Assert.StartsWith("Level 1 could not be loaded: Level1.json: not a regular file", game.LM.LoadMessage.Text);
    }

    /// <summary>Each odd kind in the place of each store's file.</summary>
    public static TheoryData<string, string> OddStoreFiles
    {
        get
        {
            var data = new TheoryData<string, string>();
            // Crosses the store names with the kinds, three rows to a store, so a store added to
            // TestStore.Names is covered without a change here.
            foreach (var store in TestStore.Names)
            {
                foreach (var kind in OddKinds) data.Add(store, kind);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(OddStoreFiles))]
    public void An_odd_store_file_leaves_the_game_playing_in_memory_with_one_warning(string store, string kind)
    {
        using var temp = new TempFolder();
        var path = temp.File(TestStore.FileName(store));
        MakeOdd(kind, path);
        // A folder with something in it, which could not be deleted even if the store tried.
        if (kind == "folder") Directory.CreateDirectory(Path.Combine(path, "inside"));
        var log = new RecordingLog();

        var opened = Within(Quickly, () => TestStore.Open(store, temp.Path, log));
        // The value is put after the load was refused, so the Get below can be answered from
        // memory alone. The Put must not log a second complaint either, as one message in all is
        // allowed.
        opened.Put(1, 4);

        Assert.False(opened.IsPersistent);
        Assert.Equal(4, opened.Get(1));
        var warning = Assert.Single(log.Messages);
        Assert.Contains("not a regular file", warning);
        // The odd thing is left as it was: it is not the game's to move or replace.
        Assert.Equal(kind == "folder", Directory.Exists(Path.Combine(path, "inside")));
        // LinkTarget is null for anything that is not a link, so the pipe and the folder expect
        // null. A store that renamed a new file over the link would lose the /dev/zero target and
        // fail here.
        Assert.Equal(kind == "zero" ? "/dev/zero" : null, new FileInfo(path).LinkTarget);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("zero")]
    [InlineData("folder")]
    [InlineData("large")]
    public void An_odd_remote_settings_path_gives_the_defaults_with_one_warning(string kind)
    {
        using var temp = new TempFolder();
        var path = temp.File("remote.json");
        // The padding makes the file 11 bytes longer than the cap but keeps it valid JSON with
        // Case set to 1. A reader that ignored the cap would therefore answer 1, not the fallback
        // 0 expected below.
        if (kind == "large") File.WriteAllText(path, "{\"Case\": 1" + new string(' ', RemoteConfig.MaxFileBytes) + "}");
        else MakeOdd(kind, path);
        var paths = new DataPaths(temp.File("data"), temp.File("config"));
        var log = new RecordingLog();

        var config = Within(Quickly, () => RemoteConfig.Load(path, _ => null, paths, log));

        Assert.Equal(0, config.GetInt("Case", 0));
        var warning = Assert.Single(log.Messages);
        Assert.Contains(path, warning);
        Assert.Contains(kind == "large" ? "too large" : "not a regular file", warning);
    }

    [Fact]
    public void An_odd_remote_settings_cache_is_passed_over_quietly()
    {
        using var temp = new TempFolder();
        var paths = new DataPaths(temp.File("data"), temp.File("config"));
        Directory.CreateDirectory(paths.DataDir);
        MakeOdd("pipe", Path.Combine(paths.DataDir, RemoteConfig.CacheFileName));
        var log = new RecordingLog();

        var config = Within(Quickly, () => RemoteConfig.Load("http://127.0.0.1:9/remote-config.json", _ => null, paths, log));

        Assert.Equal(0, config.GetInt("Case", 0));
        // Neither the address nor the pipe yields settings, yet the two failures together may log
        // just one warning.
        Assert.Single(log.Warnings);
    }
}

/// <summary>The real program with a named pipe in place of its preferences file.</summary>
[Collection(WindowCollection.Name)]
public class OddFileProgramTests
{
    [SkippableFact]
    public void The_game_with_a_pipe_as_its_preferences_reaches_its_first_frame_and_exits_0()
    {
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();
        var data = temp.File("data");
        // The data folder has to exist before a pipe can be made inside it.
        Directory.CreateDirectory(data);
        OddFileTests.MakeOdd("pipe", Path.Combine(data, FilePreferenceStore.FileName));
        var png = temp.File("first.png");

        // A start that blocks on the pipe would never get as far as its own exit after one second,
        // so the outer timeout is what bounds the run.
        var run = ProgramProcess.Run(["--data-dir", data, "--screenshot", png, "--exit-after", "1"], timeout: TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("not a regular file (a named pipe)", run.Stderr);
        // The picture of the last frame: the game got as far as drawing.
        Assert.True(PngImage.Load(png).Width > 0);
    }

    [Theory]
    [MemberData(nameof(OddFileTests.OddKinds), MemberType = typeof(OddFileTests))]
    public void An_odd_analytics_file_is_passed_over_with_one_warning(string kind)
    {
        using var temp = new TempFolder();
        var path = temp.File(AnalyticsFile.FileName);
        OddFileTests.MakeOdd(kind, path);
        var log = new RecordingLog();

        // A pipe nobody reads would block the open for good; the device behind the link cannot hold the file either.
        OddFileTests.Within(TimeSpan.FromSeconds(3), () =>
        {
            // No background writer is given, so the open and the writes happen on the calling
            // thread, inside the clock of Within, and so does the Dispose at the end of the
            // lambda.
            using var sink = new AnalyticsFile(new JsonLinesFile(path, log));
            sink.LevelStarted(1);
            // The second line meets the same obstacle as the first and must not add a second
            // warning.
            sink.LevelStarted(2);
            return 0;
        });

        Assert.Contains("not a regular file", Assert.Single(log.Warnings));
    }

    [Theory]
    [MemberData(nameof(OddFileTests.OddKinds), MemberType = typeof(OddFileTests))]
    public void A_file_url_to_an_odd_file_gives_nothing_quickly(string kind)
    {
        using var temp = new TempFolder();
        var path = temp.File("Level1.json");
        OddFileTests.MakeOdd(kind, path);
        var log = new RecordingLog();

        // The request's own 2 seconds fit inside the 3 of Within, so a read that merely timed out
        // could still beat the clock. The text of the warning is what proves that the file was
        // refused.
        var bytes = OddFileTests.Within(TimeSpan.FromSeconds(3), () => WebRequest.GetBytes(new Uri(path).AbsoluteUri, TimeSpan.FromSeconds(2), log));

        Assert.Empty(bytes);
        Assert.Contains("not a regular file", Assert.Single(log.Warnings));
    }
}
