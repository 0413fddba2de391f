using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Beadline.Settings;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;
using Xunit.Abstractions;

namespace Beadline.Tests.Window;

/// <summary>
/// The program's sound as a listener would get it: played through a private sound server into a sink that goes
/// nowhere, recorded from that sink's monitor while a real drag merges two items, and measured in the recording.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoundWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>The merge sound and the buttons' click are plucks at these pitches (GameSounds), far apart.</summary>
    private const float MergePitch = 660f, ClickPitch = 1400f;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string DataDir => _temp.File("data");

    private string TracePath => _temp.File("trace.jsonl");

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_merge_and_a_button_click_are_heard_and_the_sound_setting_0_keeps_the_recording_silent(int sound)
    {
        ProgramProcess.RequireDisplay(["xdotool", .. NullSinkServer.Tools]);
        Directory.CreateDirectory(DataDir);
        // A returning player (no tutorial over the board) without music, so the effects are all there is to hear.
        File.WriteAllText(Path.Combine(DataDir, "preferences.json"), $"{{\"Tutorial\": 1, \"Sound\": {sound}, \"SoundTrac\": 0}}");
        var wav = _temp.File("sound.wav");
        using var server = new NullSinkServer(_temp.File("pulse"));

        ProgramRun run;
        double readyInRecording;
        using (var recorder = server.Record(wav))
        {
            using var program = ProgramProcess.Start(
                ["--data-dir", DataDir, "--trace", TracePath, "--exit-after", "90", "--mode", "a"], environment: server.ClientEnvironment);
            var game = GameHarness.Start(forcedMode: PlayMode.A);
            var (from, to) = (game.IM.items[0], game.IM.items[1]);
            readyInRecording = recorder.PositionOf(WaitForReady());
            var mouse = XMouse.FindWindow(TracePath);

            mouse.Click(game.LM.StartButton.CanvasCenter);
            Thread.Sleep(500);
            mouse.Drag(game.CanvasOf(from.position), game.CanvasOf(to.position));
            Thread.Sleep(1500);
            mouse.CloseWindow();
            run = program.WaitForExit(TimeSpan.FromSeconds(30));
            Thread.Sleep(300);
        }

        Assert.True(run.ExitCode == 0, run.ToString());
        var trace = File.ReadAllLines(TracePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The trace counts the program's time; the moment its window was ready is known on both clocks.
        double InRecording(string kind) => readyInRecording + TimeOf(kind) - TimeOf("window-ready");
        double TimeOf(string kind) => Assert.Single(trace, e => e.GetProperty("kind").GetString() == kind).GetProperty("t").GetDouble();
        double merge = InRecording("merge"), start = InRecording("level-start");
        var recording = WavRecording.Load(wav);
        Assert.True(recording.Seconds > merge + 1, $"the recording ends at {recording.Seconds:0.00} s, the merge was at {merge:0.00} s");
        // The merge: from a little before it (the clocks agree within milliseconds) to a second after it. The click,
        // the first sound of the run, may come late: anywhere between the press and that stretch will do.
        float mergePeak = recording.Peak(merge - 0.2, merge + 1), mergeTone = recording.ToneLevel(MergePitch, merge - 0.2, merge + 1);
        float clickTone = recording.ToneLevel(ClickPitch, start - 0.2, merge - 0.2);
        float whole = recording.Peak(0, recording.Seconds);
        string levels = string.Create(CultureInfo.InvariantCulture,
            $"Sound {sound}: {recording.Seconds:0.00} s recorded, peak {whole:0.0000}; the Play click at {start:0.00} s, "
            + $"{ClickPitch} Hz at {clickTone:0.0000}; the merge at {merge:0.00} s, peak {mergePeak:0.0000}, {MergePitch} Hz at {mergeTone:0.0000}");
        output.WriteLine(levels);

        if (sound == 1)
        {
            Assert.False(run.ToString().Contains("no sound device", StringComparison.Ordinal), run.ToString());
            Assert.True(mergeTone > 10 * WavRecording.Silence, $"{levels}\n{run}");
            Assert.True(clickTone > 10 * WavRecording.Silence, $"{levels}\n{run}");
        }
        else
        {
            Assert.True(whole < WavRecording.Silence, levels);
        }
    }

    /// <summary>Waits for the program's window-ready event and returns the moment it appeared in the trace.</summary>
    private long WaitForReady()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            long now = Stopwatch.GetTimestamp();
            if (File.Exists(TracePath) && File.ReadAllText(TracePath).Contains("\"window-ready\"", StringComparison.Ordinal)) return now;
            Thread.Sleep(5);
        }

        Assert.Fail("the program did not report its window ready within 30 s");
        return 0;
    }
}
