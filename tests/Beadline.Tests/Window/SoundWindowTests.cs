using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;
using Xunit.Abstractions;

namespace Beadline.Tests.Window;

/// <summary>
/// The program's sound as a listener would get it: played through a private sound server into a sink that goes
/// nowhere, recorded from that sink's monitor while a real drag merges two items (or a level is left to be lost),
/// and measured in the recording.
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
        // A returning player (no tutorial over the board) without music, so the effects are all there is to hear.
        var wav = _temp.File("sound.wav");
        var (run, readyInRecording) = RecordedRun(wav, $"{{\"Tutorial\": 1, \"Sound\": {sound}, \"SoundTrac\": 0}}", null, (game, mouse) =>
        {
            var (from, to) = (game.IM.items[0], game.IM.items[1]);
            mouse.Click(game.LM.StartButton.CanvasCenter);
            Thread.Sleep(500);
            mouse.Drag(game.CanvasOf(from.position), game.CanvasOf(to.position));
            Thread.Sleep(1500);
        });

        var InRecording = TraceTimes(readyInRecording);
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

    /// <summary>
    /// The effects volume set on the settings card's slider by a real click, then a merge: at 30 % the merge's tone
    /// comes out at about 30 % of its level at 100 % (the same clicks in both runs), and the volume is kept.
    /// </summary>
    [SkippableFact]
    public void The_effects_volume_set_on_its_slider_scales_the_recorded_merge()
    {
        float MergeTone(int percent)
        {
            var wav = _temp.File($"effects-{percent}.wav");
            var (_, readyInRecording) = RecordedRun(wav, "{\"Tutorial\": 1, \"Sound\": 1, \"SoundTrac\": 0}", null, (game, mouse) =>
            {
                var card = game.Get<SettingsCard>();
                mouse.Click(card.OpenButtons[0].CanvasCenter);
                mouse.Click(card.EffectsVolume.PointOf(percent));
                mouse.Click(card.CloseButton.CanvasCenter);
                var (from, to) = (game.IM.items[0], game.IM.items[1]);
                mouse.Click(game.LM.StartButton.CanvasCenter);
                Thread.Sleep(500);
                mouse.Drag(game.CanvasOf(from.position), game.CanvasOf(to.position));
                Thread.Sleep(1500);
            });
            Assert.Contains($"\"EffectsVolume\":{percent}", File.ReadAllText(Path.Combine(DataDir, "preferences.json")).Replace(" ", ""));
            double merge = TraceTimes(readyInRecording)("merge");
            return WavRecording.Load(wav).ToneLevel(MergePitch, merge - 0.2, merge + 1);
        }

        float full = MergeTone(100), low = MergeTone(30);
        string levels = string.Create(CultureInfo.InvariantCulture, $"{MergePitch} Hz at 100 %: {full:0.0000}, at 30 %: {low:0.0000} ({low / full:P0})");
        output.WriteLine(levels);
        Assert.True(full > 10 * WavRecording.Silence, levels);
        Assert.InRange(low / full, 0.2f, 0.42f);
    }

    /// <summary>
    /// A level left alone: the chain's front starts 7 units from the end (a full ring), moves off at the first release
    /// tick, comes within the warning's reach some 8 s after the start and reaches the end some 24 s after that. The
    /// trace says "danger" once before "fail", and the warning's pitch is heard from then on, silent before it and
    /// louder near the end.
    /// </summary>
    [SkippableFact]
    public void A_level_left_alone_warns_of_danger_before_it_is_lost_and_the_warning_is_heard()
    {
        using var levels = new LevelFixture((1, LevelFixture.Chain(100, [.. Enumerable.Range(0, 30).Select(i => 2 + i % 6)])));
        var wav = _temp.File("danger.wav");
        var (run, readyInRecording) = RecordedRun(wav, "{\"Tutorial\": 1, \"Sound\": 1, \"SoundTrac\": 0}", levels.Folder, (game, mouse) =>
        {
            mouse.Click(game.LM.StartButton.CanvasCenter);
            WaitForTrace("\"fail\"", TimeSpan.FromSeconds(90));
            Thread.Sleep(1000);
        });

        var kinds = File.ReadAllLines(TracePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString() ?? "")
            .Where(k => k is "danger" or "fail").ToArray();
        Assert.Equal(["danger", "fail"], kinds);
        var InRecording = TraceTimes(readyInRecording);
        double start = InRecording("level-start"), danger = InRecording("danger"), fail = InRecording("fail");
        var recording = WavRecording.Load(wav);
        float before = recording.ToneLevel(GameSounds.WarningPitch, start + 0.5, danger - 0.3);
        float first = recording.ToneLevel(GameSounds.WarningPitch, danger - 0.2, danger + 1);
        float last = recording.ToneLevel(GameSounds.WarningPitch, fail - 3, fail - 0.1);
        string heard = string.Create(CultureInfo.InvariantCulture,
            $"start {start:0.00} s, danger {danger:0.00} s, fail {fail:0.00} s; {GameSounds.WarningPitch} Hz before the danger at "
            + $"{before:0.0000}, as it began {first:0.0000}, before the loss {last:0.0000}");
        output.WriteLine(heard);

        Assert.True(fail - danger > 15, heard);
        Assert.True(before < WavRecording.Silence, $"{heard}\n{run}");
        Assert.True(first > 10 * WavRecording.Silence, $"{heard}\n{run}");
        Assert.True(last > 1.5f * first, $"{heard}\n{run}");
    }

    /// <summary>
    /// Runs the program in mode A on <paramref name="preferences"/> (and the level files of <paramref name="levelsFolder"/>,
    /// if given) with its sound recorded into <paramref name="wav"/>: once its window is ready, <paramref name="play"/>
    /// acts on it, given the same scene headless for its coordinates, and then the window is closed. Returns the run,
    /// which must have ended well, and where in the recording the window became ready.
    /// </summary>
    private (ProgramRun Run, double ReadyInRecording) RecordedRun(string wav, string preferences, string? levelsFolder, Action<GameHarness, XMouse> play)
    {
        ProgramProcess.RequireDisplay(["xdotool", .. NullSinkServer.Tools]);
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "preferences.json"), preferences);
        // Each run has a trace and a sound server of its own.
        File.Delete(TracePath);
        using var server = new NullSinkServer(_temp.File("pulse-" + Path.GetFileNameWithoutExtension(wav)));
        string[] levelFiles = levelsFolder is null ? [] : ["--levels-dir", levelsFolder];
        ProgramRun run;
        double readyInRecording;
        using (var recorder = server.Record(wav))
        {
            using var program = ProgramProcess.Start(
                ["--data-dir", DataDir, "--trace", TracePath, "--exit-after", "120", "--mode", "a", .. levelFiles], environment: server.ClientEnvironment);
            var game = GameHarness.Start(levelsFolder, forcedMode: PlayMode.A);
            readyInRecording = recorder.PositionOf(WaitForReady());
            var mouse = XMouse.FindWindow(TracePath);
            play(game, mouse);
            mouse.CloseWindow();
            run = program.WaitForExit(TimeSpan.FromSeconds(30));
            Thread.Sleep(300);
        }

        Assert.True(run.ExitCode == 0, run.ToString());
        return (run, readyInRecording);
    }

    /// <summary>Where in the recording each (single) event of the trace came: the trace counts the program's time, and
    /// the moment its window was ready is known on both clocks.</summary>
    private Func<string, double> TraceTimes(double readyInRecording)
    {
        var trace = File.ReadAllLines(TracePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        double TimeOf(string kind) => Assert.Single(trace, e => e.GetProperty("kind").GetString() == kind).GetProperty("t").GetDouble();
        return kind => readyInRecording + TimeOf(kind) - TimeOf("window-ready");
    }

    /// <summary>Waits until the trace holds <paramref name="text"/>.</summary>
    private void WaitForTrace(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!File.Exists(TracePath) || !File.ReadAllText(TracePath).Contains(text, StringComparison.Ordinal))
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"the trace did not say {text} within {timeout.TotalSeconds} s");
            Thread.Sleep(50);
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
