using System.Diagnostics;
using Beadline.Engine;
using Beadline.Tests.Engine;
using Beadline.Tests.Window;

namespace Beadline.Tests.Faults;

/// <summary>The faults that the preferences and the progress meet the same way, since they share one file handling.</summary>
public class StoreFaultTests
{
    private static readonly DateTime Moment = new(2024, 1, 2, 3, 4, 5);

    private static string AsideName(string store) => TestStore.FileName(store) + ".corrupt-20240102-030405";

    /// <summary>Each store with how many kills to try and the seed of the pauses before them.</summary>
    public static TheoryData<string, int, int> KillRuns => new()
    {
        { TestStore.Preferences, 150, 7 },
        { TestStore.Progress, 50, 11 },
    };

    [Theory]
    [MemberData(nameof(KillRuns))]
    public void Killing_the_program_while_it_writes_never_leaves_an_unreadable_file_or_a_lasting_temp_file(string store, int runs, int seed)
    {
        using var temp = new TempFolder();
        var folder = temp.File("data");
        var file = Path.Combine(folder, TestStore.FileName(store));
        var random = new Random(seed);
        long reached = 0;
        int leftBehind = 0;
        for (int run = 0; run < runs; run++)
        {
            // The file is there from the run before: wait until this writer has saved at least once, so the kill
            // lands while it saves, not while the runtime is still starting.
            var before = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : DateTime.MinValue;
            using var program = ProgramProcess.Start(["stress-" + store, folder], withoutDisplay: true);
            var waited = Stopwatch.StartNew();
            while ((!File.Exists(file) || File.GetLastWriteTimeUtc(file) == before) && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(2);
            Thread.Sleep(random.Next(1, 40));
            program.Dispose();

            leftBehind += TempFiles(folder).Length;
            var log = new RecordingLog();
            var opened = TestStore.Open(store, folder, log);
            Assert.True(log.Messages.Count == 0, $"run {run}: {string.Join("; ", log.Messages)}");
            Assert.True(opened.Reached >= 0, $"run {run}: the file lost its values");
            // The writer only ever raises what it writes, so a file that went back would be an older save.
            Assert.True(opened.Reached >= reached, $"run {run}: fell from {reached} to {opened.Reached}");
            reached = opened.Reached;
            Assert.True(TempFiles(folder).Length == 0, $"run {run}: {string.Join(", ", TempFiles(folder))} left after the start");
        }

        // The kills really do land in the middle of saves, or the cleanup above proves nothing.
        Assert.True(leftBehind > 0, "no kill left a temp file");
    }

    private static string[] TempFiles(string folder) => Directory.GetFiles(folder, "*.tmp");

    /// <summary>
    /// A test run killed midway kills its own process, not the writers it started: each writer must see that its
    /// parent is gone and stop by itself. The parent here is a shell that starts the writer in the background, says
    /// its id and turns into a long sleep; killing the sleep orphans the writer.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestStore.Names), MemberType = typeof(TestStore))]
    public void A_writer_ends_by_itself_when_the_process_that_started_it_is_killed(string store)
    {
        using var temp = new TempFolder();
        var folder = temp.File("data");
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in (string[])["-c", "dotnet \"$0\" \"stress-$1\" \"$2\" </dev/null >/dev/null 2>&1 & echo $!; exec sleep 120",
                     ProgramProcess.ProgramDll, store, folder])
            start.ArgumentList.Add(argument);
        start.Environment.Remove("DISPLAY");
        using var parent = Process.Start(start)!;
        int writer = int.Parse(parent.StandardOutput.ReadLine()!, System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // Once it has saved, the writer is past its start and knows its parent.
            var file = Path.Combine(folder, TestStore.FileName(store));
            var waited = Stopwatch.StartNew();
            while (!File.Exists(file) && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(10);
            Assert.True(File.Exists(file), "the writer never saved");
            Assert.False(Ended(writer), "the writer stopped before its parent did");

            parent.Kill();
            parent.WaitForExit();

            waited.Restart();
            while (!Ended(writer) && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            Assert.True(Ended(writer), "the writer was still running 10 s after its parent was killed");
        }
        finally
        {
            if (!Ended(writer)) Process.GetProcessById(writer).Kill();
        }
    }

    /// <summary>Gone, or a zombie that nobody has reaped yet (a container's first process may not).</summary>
    private static bool Ended(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            char state = stat[(stat.LastIndexOf(')') + 2)..][0];
            return state is 'Z' or 'X';
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or IOException)
        {
            return true;
        }
    }

    /// <summary>Files that neither store can take: broken JSON, the wrong shape, and progress that breaks its rules.</summary>
    public static TheoryData<string, string> DamagedFiles
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var store in TestStore.Names)
            {
                foreach (var content in new[] { "not json at all", "", "null", "[1, 2]", "7", "\"a\"", "{\"a\": 1" })
                    data.Add(store, content);
            }

            foreach (var content in new[]
                     {
                         "{}",
                         "{\"levels\": {\"x\": {\"normal\": {\"stars\": 1, \"seconds\": 2}}}}",
                         "{\"levels\": {\"0\": {\"normal\": {\"stars\": 1, \"seconds\": 2}}}}",
                         "{\"levels\": {\"2\": {\"normal\": {\"stars\": -1, \"seconds\": 2}}}}",
                         "{\"levels\": {\"2\": {\"normal\": {\"stars\": 1, \"seconds\": -2}}}}",
                         "{\"levels\": {\"2\": {\"normal\": {\"stars\": 1}}}}",
                         "{\"levels\": {\"2\": {\"relaxed\": {\"stars\": \"1\", \"seconds\": 2}}}}",
                         "{\"levels\": {\"2\": null}}",
                         "{\"levels\": {\"2\": {\"normal\": {\"stars\": 1, \"seconds\": 2}}}",
                     })
                data.Add(TestStore.Progress, content);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_with_one_warning_and_the_store_starts_empty(string store, string content)
    {
        using var temp = new TempFolder();
        var path = temp.File(TestStore.FileName(store));
        File.WriteAllText(path, content);
        var log = new RecordingLog();

        var opened = TestStore.Open(store, temp.Path, log, () => Moment);

        Assert.True(opened.IsEmpty);
        Assert.True(opened.IsPersistent);
        Assert.Equal(content, File.ReadAllText(temp.File(AsideName(store))));
        var warning = Assert.Single(log.Messages);
        Assert.StartsWith("warning: ", warning);
        Assert.Contains(path, warning);
        Assert.Contains(temp.File(AsideName(store)), warning);

        opened.Put(1, 4);
        Assert.Equal(4, TestStore.Open(store, temp.Path, log).Get(1));
        Assert.Equal(content, File.ReadAllText(temp.File(AsideName(store))));
        Assert.Single(log.Messages);
    }

    [Theory]
    [MemberData(nameof(TestStore.Names), MemberType = typeof(TestStore))]
    public void A_file_over_the_size_cap_is_set_aside_unread(string store)
    {
        using var temp = new TempFolder();
        // A good file, padded with white space past the cap.
        var content = TestStore.OneValueFile(store) + new string(' ', TestStore.MaxBytes(store));
        File.WriteAllText(temp.File(TestStore.FileName(store)), content);
        var log = new RecordingLog();

        var opened = TestStore.Open(store, temp.Path, log, () => Moment);

        Assert.Equal(0, opened.Get(1));
        Assert.Equal(content.Length, new FileInfo(temp.File(AsideName(store))).Length);
        Assert.Contains("too large", Assert.Single(log.Warnings));
    }

    public static TheoryData<string, bool> UnwritableFolders => new()
    {
        { TestStore.Preferences, false },
        { TestStore.Preferences, true },
        { TestStore.Progress, false },
        { TestStore.Progress, true },
    };

    [Theory]
    [MemberData(nameof(UnwritableFolders))]
    public void An_unwritable_data_folder_leaves_the_store_working_in_memory_with_one_warning(string store, bool failsLater)
    {
        using var temp = new TempFolder();
        var dataDir = temp.File("data");
        var log = new RecordingLog();
        // A plain file where the folder should be: nothing can be created or written in it, even by root.
        if (!failsLater) File.WriteAllText(dataDir, "in the way");
        var opened = TestStore.Open(store, dataDir, log);
        if (failsLater)
        {
            Directory.Delete(dataDir);
            File.WriteAllText(dataDir, "in the way");
        }

        opened.Put(1, 1);
        opened.Put(1, 2);
        opened.Put(2, 3);

        Assert.False(opened.IsPersistent);
        Assert.Equal((2, 3), (opened.Get(1), opened.Get(2)));
        var warning = Assert.Single(log.Messages);
        Assert.StartsWith("warning: ", warning);
        Assert.Contains(dataDir, warning);
        Assert.Equal("in the way", File.ReadAllText(dataDir));
    }
}
