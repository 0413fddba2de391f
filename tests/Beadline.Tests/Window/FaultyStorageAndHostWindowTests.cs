using System.Diagnostics;
using System.Text.Json;
using Beadline.Platform;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Window;

/// <summary>The program against a device that takes no writes, a full disk and a remote-settings host that stalls.</summary>
[Collection(WindowCollection.Name)]
public sealed class FaultyStorageAndHostWindowTests
{
    [SkippableFact]
    public void A_trace_to_a_device_that_refuses_writes_warns_once_and_the_game_exits_with_0()
    {
        ProgramProcess.RequireDisplay();
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        using var temp = new TempFolder();

        // Long enough for the first event ("window-ready") to be written even when the machine is busy.
        var run = ProgramProcess.Run(["--data-dir", temp.File("data"), "--trace", "/dev/full", "--exit-after", "5"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(Lines(run.Stderr), line => line.Contains("cannot write /dev/full", StringComparison.Ordinal));
        Assert.DoesNotContain("unexpected error", run.Stderr);
    }

    [SkippableFact]
    public void Analytics_on_a_full_disk_warn_once_take_back_the_cut_line_and_the_game_exits_with_0()
    {
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();
        var disk = Directory.CreateDirectory(temp.File("disk")).FullName;
        using var mount = TinyFileSystem.TryMount(disk, out var why);
        Skip.If(mount is null, $"cannot mount a small file system: {why}");

        // One whole line and a torn one left by an earlier run, all in the first 4 KiB page of the file, and the rest
        // of the disk filled: the torn line is fenced off with a newline, and the next line finds five bytes free,
        // so its write is cut short and taken back.
        var analytics = Path.Combine(disk, AnalyticsFile.FileName);
        var whole = "{\"filler\":\"" + new string('x', 4090 - 15) + "\"}\n";
        File.WriteAllText(analytics, whole + "{\"tor");
        FillUp(Path.Combine(disk, "filler"));

        var run = ProgramProcess.Run(["--data-dir", disk, "--exit-after", "2"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(Lines(run.Stderr), line => line.Contains("cannot write " + analytics, StringComparison.Ordinal));
        Assert.Equal(whole + "{\"tor\n", File.ReadAllText(analytics));
    }

    [SkippableFact]
    public void A_remote_settings_host_that_stalls_in_the_body_still_lets_the_window_take_input_within_3_seconds()
    {
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();
        using var server = new LoopbackServer();
        var trace = temp.File("trace.jsonl");
        var clock = Stopwatch.StartNew();

        using var program = ProgramProcess.Start(["--data-dir", temp.File("data"), "--trace", trace,
            "--remote-config", server.Url("slow-body"), "--exit-after", "4"],
            environment: new Dictionary<string, string?> { [Beadline.Desktop.Diagnostics.DebugVariable] = "1" });
        while (!(File.Exists(trace) && File.ReadAllText(trace).Contains("\"window-ready\"", StringComparison.Ordinal)))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "no window-ready event within 10 s of the start");
            Thread.Sleep(5);
        }

        var ready = clock.Elapsed;

        var run = program.WaitForExit(ProgramProcess.DefaultTimeout);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(Lines(run.Stderr), line => line.Contains($"no complete answer within {RemoteConfig.UrlTimeout.TotalMilliseconds:0} ms", StringComparison.Ordinal));
        Assert.All(File.ReadAllLines(trace), line => JsonDocument.Parse(line).Dispose());
        var firstFrame = System.Text.RegularExpressions.Regex.Match(run.Stderr, @"first frame drawn (\d+) ms after the process started");
        Assert.True(firstFrame.Success, run.ToString());
        Assert.True(int.Parse(firstFrame.Groups[1].Value) < 3000, $"{firstFrame.Value}; window ready {ready.TotalMilliseconds:0} ms after the start");
    }

    /// <summary>What a hostile settings host sends reaches the player's terminal as plain text, in one warning
    /// that names the URL without the password it carries.</summary>
    [SkippableFact]
    public void A_settings_hosts_escape_sequences_never_reach_the_terminal()
    {
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();
        using var host = new RawHttpServer("HTTP/1.1 500 \u001b]0;owned\u0007\u001b[2J\u001b[5mblink\r\nContent-Length: 0\r\n\r\n");

        var run = ProgramProcess.Run(["--data-dir", temp.File("data"), "--remote-config", host.Url("settings.json", "player:s3cret"), "--exit-after", "1"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain('\u001b', run.Stderr);
        Assert.DoesNotContain('\u0007', run.Stderr);
        Assert.DoesNotContain("s3cret", run.Stderr);
        Assert.Contains(host.Url("settings.json", "***"), Assert.Single(Lines(run.Stderr), line => line.Contains("warning", StringComparison.Ordinal)));
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private static void FillUp(string path)
    {
        using var filler = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var page = new byte[4096];
        try
        {
            while (true) filler.Write(page);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>A 256 KiB tmpfs mounted on a folder (root only); disposing it unmounts it.</summary>
    private sealed class TinyFileSystem : IDisposable
    {
        private readonly string _folder;

        private TinyFileSystem(string folder) => _folder = folder;

        public static TinyFileSystem? TryMount(string folder, out string why)
        {
            why = "";
            if (!OperatingSystem.IsLinux())
            {
                why = "tmpfs mounts are a Linux feature";
                return null;
            }

            var result = Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", folder);
            if (result is null) return new TinyFileSystem(folder);
            why = result;
            return null;
        }

        public void Dispose()
        {
            // A lazy unmount in case something still holds a file open there.
            if (Run("umount", _folder) is not null) Run("umount", "-l", _folder);
        }

        /// <summary>Null when the tool succeeds, else what went wrong.</summary>
        private static string? Run(string tool, params string[] arguments)
        {
            var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            try
            {
                using var process = Process.Start(start)!;
                var error = process.StandardError.ReadToEnd();
                process.WaitForExit();
                return process.ExitCode == 0 ? null : $"{tool} exited with {process.ExitCode}: {error.Trim()}";
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                return $"{tool} cannot run: {e.Message}";
            }
        }
    }
}
