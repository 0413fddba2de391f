/*
 * Checks that progress and preferences come through trouble around their files: size caps,
 * byte-order marks, missing locks, read-only use and stalled disks. Several tests save through one
 * store and then open a second on the same folder, whose values can only have come from the disk.
 * Stores given a BackgroundWriter save on its worker; HoldWrites stalls that worker so the game
 * can be examined meanwhile, and Flush or Dispose afterwards makes the save land before the file
 * is read. The last class runs the whole program on a data path that cannot be locked.
 */
using System.Text;
using Beadline.Desktop;
using Beadline.Engine;
using Beadline.LevelData;
using Beadline.Platform;
using Beadline.Progress;
using Beadline.Settings;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;
using Beadline.Tests.Window;

namespace Beadline.Tests.Faults;

/// <summary>What the player's saves meet from outside: files that outgrow the cap, byte-order marks, a data folder
/// that cannot be locked, and a disk that stalls.</summary>
public class SaveTests
{
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>A progress file in the store's own format with every level up to <paramref name="levels"/> won at both paces.</summary>
    private static string ProgressOf(int levels)
    {
        var text = new StringBuilder("{\n  \"levels\": {\n");
        for (int level = 1; level <= levels; level++)
        {
            // One level with a four-digit number takes 177 bytes here, so 3000 levels come to
            // about 530,000 bytes, twice the 262,144 that the test below needs to pass.
            text.Append($"    \"{level}\": {{\n      \"normal\": {{\n        \"stars\": 12345,\n        \"seconds\": 123.456\n      }},\n")
                .Append($"      \"relaxed\": {{\n        \"stars\": 12345,\n        \"seconds\": 123.456\n      }}\n    }}")
                .Append(level < levels ? ",\n" : "\n");
        }

        return text.Append("  }\n}").ToString();
    }

    [Fact]
    public void Progress_past_the_old_cap_is_read_back_whole_and_saved_again()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File(FileProgressStore.FileName), ProgressOf(3000));
        // Guards the setup: with a smaller file the test would pass without showing anything about
        // large ones.
        Assert.True(new FileInfo(temp.File(FileProgressStore.FileName)).Length > 256 * 1024);
        var log = new RecordingLog();

        var store = new FileProgressStore(temp.Path, log);
        // A win one past the last level makes the store write the whole file again. The reload
        // then looks at both ends of that: 3001 shows the new entry was saved, level 2999 that the
        // old ones were not cut off.
        store.RecordWin(3001, Pace.Normal, 1, 1f);
        var reloaded = new FileProgressStore(temp.Path, log);

        Assert.Empty(log.Messages);
        Assert.Equal(3001, reloaded.HighestWon);
        Assert.Equal(12345, reloaded.Level(2999).Relaxed?.Stars);
        Assert.Equal([FileProgressStore.FileName], temp.FileNames());
    }

    [Fact]
    public void A_save_that_would_outgrow_the_read_cap_is_not_written_and_the_last_save_stays()
    {
        using var temp = new TempFolder();
        var log = new RecordingLog();
        var wording = new StoreWording
        {
            Name = "test",
            KeptInMemory = "kept in memory",
            Fresh = "nothing",
            NotRegular = static (path, problem) => problem,
            Unreadable = static problem => problem,
        };
        // The cap is 16 bytes. The first text below has 8 and is written; the second has 24 and is
        // refused, because a file over the cap could not be read back at the next start.
        var file = new StoreFile(temp.Path, "test.json", 16, wording, log);
        file.LoadText(_ => null);

        file.Save(() => "{\"a\": 1}");
        file.Save(() => "{\"a\": 1, \"b\": 2, \"c\": 3}");

        Assert.Equal("{\"a\": 1}", File.ReadAllText(file.FilePath));
        // The refused save also ends persistence, so the caller can tell that newer values live in
        // memory only while the disk keeps the older text.
        Assert.False(file.IsPersistent);
        Assert.Contains("would grow past 16 bytes", Assert.Single(log.Warnings));
    }

    /// <summary>Each reader of a JSON file, given a file that starts with a byte-order mark: what it read from it.</summary>
    public static TheoryData<string> BomReaders => ["progress", "preferences", "level file", "level url", "remote config", "remote config cache", "window"];

    [Theory]
    [MemberData(nameof(BomReaders))]
    public void A_json_file_that_starts_with_a_byte_order_mark_is_read(string reader)
    {
        using var temp = new TempFolder();
        // Makes the parent folder first, as the config and cache folders do not exist yet.
        // GetBytes adds no mark of its own, so the file starts with exactly the one from Bom.
        void Write(string path, string json)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [.. Bom, .. Encoding.UTF8.GetBytes(json)]);
        }

        var log = new RecordingLog();
        var paths = new DataPaths(temp.File("data"), temp.File("config"), temp.File("cache"));
        var level = LevelFixture.Chain(50, 3, 3);
        // Only the chosen arm runs, so one reader's file is written for each row. Every arm turns
        // a missing value into 0, which no file here holds as its expected number.
        int read = reader switch
        {
            "progress" => Read(() => Write(temp.File(FileProgressStore.FileName), TestStore.OneValueFile(TestStore.Progress)),
                () => new FileProgressStore(temp.Path, log).Level(1).Normal?.Stars ?? 0),
            "preferences" => Read(() => Write(temp.File(FilePreferenceStore.FileName), "{\"a\": 1}"),
                () => new FilePreferenceStore(temp.Path, log).GetInt("a")),
            "level file" => Read(() => Write(temp.File(ReadJSON.FileName(1)), level),
                () => new ReadJSON(new LevelFolder(temp.Path), log).GetLevelData(1, out _)?.LevelDataLists[0].Value?[0] ?? 0),
            "level url" => Read(() => Write(temp.File(ReadJSON.FileName(1)), level),
                () => new ReadJSON(new LevelFolder(new Uri(temp.Path + "/").AbsoluteUri), log).GetLevelData(1, out _)?.LevelDataLists[0].Value?[0] ?? 0),
            "remote config" => Read(() => Write(Path.Combine(paths.ConfigDir, RemoteConfig.FileName), "{\"Case\": 1}"),
                () => RemoteConfig.Load(null, _ => null, paths, log).GetInt("Case", 0)),
            // The settings URL cannot be reached, so the last good settings come from the cache.
            "remote config cache" => Read(() => Write(Path.Combine(paths.CacheDir, RemoteConfig.CacheFileName), "{\"Case\": 1}"),
                () => RemoteConfig.Load("http://127.0.0.1:1/config", _ => null, paths, new RecordingLog()).GetInt("Case", 0)),
            _ => Read(() => Write(temp.File(WindowPlacement.FileName), "{\"X\": 1, \"Y\": 2, \"Width\": 300, \"Height\": 400, \"Fullscreen\": false}"),
                () => WindowPlacement.Load(temp.File(WindowPlacement.FileName))?.Bounds.X ?? 0),
        };

        // 1 and 3 are the numbers planted in the files above; a 0 means that the reader refused
        // the file or lost the value.
        Assert.True(read is 1 or 3, $"{reader} read {read}: {string.Join("; ", log.Messages)}");
        // The cache arm logs to a RecordingLog of its own, because its unreachable address may
        // rightly cause a warning; this check speaks for the other readers.
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Fixes the order, file first and reader second, since the readers load when they are
    /// constructed or called. Taking both as delegates lets each switch arm stay a single
    /// expression.
    /// </summary>
    private static int Read(Action write, Func<int> read)
    {
        write();
        return read();
    }

    [Fact]
    public void A_folder_in_place_of_the_lock_file_still_keeps_a_second_game_out()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        // Creates the data folder and, inside it, a folder with the lock file's name, so the lock
        // file cannot be opened as a file.
        Directory.CreateDirectory(Path.Combine(data, InstanceLock.FileName));

        using var first = InstanceLock.TryTake(data);

        // The pattern rejects null as well as Held being false. Null is the answer for a second
        // taker, as the next line shows, which works only while the first lock is still
        // undisposed.
        Assert.True(first is { Held: true });
        Assert.Null(InstanceLock.TryTake(data));
    }

    [Fact]
    public void A_store_that_may_not_write_reads_the_file_and_leaves_the_folder_as_it_was()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File(FilePreferenceStore.FileName), "{\"Level\": 7}");
        File.WriteAllText(temp.File(FileProgressStore.FileName), "not json");
        File.WriteAllText(temp.File(FileProgressStore.FileName + ".0123.tmp"), "a live writer's");
        // ToArray reads names and contents now. Left lazy, the query would run at the final
        // comparison and compare the folder's later state with itself.
        var before = temp.FileNames().Select(n => (n, File.ReadAllText(temp.File(n)))).ToArray();
        var log = new RecordingLog();
        var readOnly = new StoreOptions { ReadOnly = true };

        var prefs = new FilePreferenceStore(temp.Path, log, readOnly);
        var progress = new FileProgressStore(temp.Path, log, readOnly);
        // Both changes must be accepted in memory although the file still says 7 and the progress
        // file is damaged. The damaged file and the .tmp file, which another running game may own,
        // must stay as they are.
        prefs.SetInt("Level", 8);
        progress.RecordWin(1, Pace.Normal, 3, 1f);

        Assert.Equal(8, prefs.GetInt("Level"));
        Assert.Equal(1, progress.HighestWon);
        Assert.False(prefs.IsPersistent || progress.IsPersistent);
        Assert.Equal(before, temp.FileNames().Select(n => (n, File.ReadAllText(temp.File(n)))).ToArray());
        Assert.Contains("is not a progress file", Assert.Single(log.Warnings));
    }

    [Fact]
    public void A_win_on_a_stalled_disk_ends_the_level_at_once_and_the_save_lands_once_the_disk_is_back()
    {
        using var temp = new TempFolder();
        using var levels = new LevelFixture((1, LevelFixture.Chain(100, 7, 7)));
        var log = new RecordingLog();
        using var writer = new BackgroundWriter(log);
        var options = new StoreOptions { Writer = writer };
        var prefs = new FilePreferenceStore(temp.Path, log, options);
        var game = GameHarness.Start(levels.Folder, prefs: prefs, progress: new FileProgressStore(temp.Path, log, options), columns: 4, lines: 5);
        // Lets whatever the start queued reach the disk first, so the writes held back below come
        // from playing the level.
        writer.Flush(TimeSpan.FromSeconds(5));

        using (writer.HoldWrites())
        {
            OddFileTests.Within(TimeSpan.FromSeconds(5), () =>
            {
                game.StartLevel();
                game.PM.SphereControl("7", new System.Numerics.Vector3(1, -0.1f, 1));
                game.Advance(1f);
                return 0;
            });
            Assert.Equal("win", game.Screen);
            Assert.False(File.Exists(temp.File(FileProgressStore.FileName)));
            // False means that work is still queued after 50 ms: the win was handed to the writer
            // and not dropped, though no file exists yet.
            Assert.False(writer.Flush(TimeSpan.FromMilliseconds(50)));
        }

        // The hold ended with the using block above, so the worker can run again. The flush has to
        // succeed before the file is read by a fresh store.
        Assert.True(writer.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal(1, new FileProgressStore(temp.Path, log).HighestWon);
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void Saves_made_while_the_disk_stalls_keep_only_the_latest_and_the_exit_writes_it()
    {
        using var temp = new TempFolder();
        var log = new RecordingLog();
        var writer = new BackgroundWriter(log);
        var prefs = new FilePreferenceStore(temp.Path, log, new StoreOptions { Writer = writer });

        using (writer.HoldWrites())
        {
            // A hundred saves pile up behind the hold. Each one replaces the whole file, so only
            // the last matters and the earlier ones may be skipped.
            for (int i = 1; i <= 100; i++) prefs.SetInt("Level", i);
            Assert.False(File.Exists(prefs.FilePath));
        }

        // Stands for the game's exit: Dispose must write the pending save before it returns, as
        // the file is read straight afterwards.
        writer.Dispose();

        Assert.Equal(100, new FilePreferenceStore(temp.Path, log).GetInt("Level"));
        Assert.Equal([FilePreferenceStore.FileName], temp.FileNames());
        Assert.Empty(log.Messages);
    }
}

/// <summary>The program on a data folder that no lock can be had on.</summary>
[Collection(WindowCollection.Name)]
public class SaveProgramTests
{
    [SkippableFact]
    public void Without_any_lock_the_game_says_so_once_plays_and_writes_nothing()
    {
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();
        // A file where the data folder should be: neither the lock file nor the folder can be locked.
        File.WriteAllText(temp.File("data"), "not a folder");

        var run = ProgramProcess.Run(["--data-dir", temp.File("data"), "--exit-after", "2"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Exactly one warning line is allowed, so the stores must not add complaints of their own
        // about the same unusable folder.
        var warning = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("warning", StringComparison.Ordinal));
        Assert.Contains($"cannot lock the data folder {temp.File("data")}", warning);
        Assert.Contains("nothing is saved this session", warning);
        // The plain file is still the only entry: no lock, save or temporary file was put beside
        // it.
        Assert.Equal(["data"], temp.FileNames());
    }
}
