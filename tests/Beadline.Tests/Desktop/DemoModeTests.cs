/*
 * Plays the demo frame by frame and checks how much game time each frame runs and which input ends
 * it. Start keeps one driver for the test and gives the demo a second one built on the same
 * runtime, so a test can read the clock and queue input on its own driver while the demo does the
 * stepping. Preferences and progress live in memory.
 */
using System.Numerics;
using Beadline.Autoplay;
using Beadline.Desktop;
using Beadline.Driving;
using Beadline.Engine;
using Beadline.Platform;
using Beadline.Progress;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Desktop;

public class DemoModeTests
{
    private sealed record Demo(DemoMode Mode, GameDriver Driver, DemoPreferences Prefs, IPreferenceStore Player);

    /// <summary>
    /// The stored level 7 differs from the 1 that the demo's preferences report while it plays, so
    /// a test can tell whose value it reads.
    /// </summary>
    private static Demo Start(int speed = 1)
    {
        var player = new MemoryPreferenceStore();
        player.SetInt(PrefKeys.Level, 7);
        var prefs = new DemoPreferences(player) { Active = true };
        var progress = new DemoProgress(new MemoryProgressStore()) { Active = true };
        var setup = new GameSetup { Levels = new LevelFolder(GameHarness.ShippedLevels), Progress = progress };
        var driver = new GameDriver(setup, prefs);
        return new Demo(new DemoMode(new GameDriver(driver.Runtime, setup), prefs, progress, (1, 3), speed), driver, prefs, player);
    }

    /// <summary>
    /// A step is 1/60 second: 0.1 second holds 6 steps, times speed 8 gives 48, so ten frames move
    /// the clock by 480.
    /// </summary>
    [Theory]
    [InlineData(1, 1f / 60, 1)]
    [InlineData(1, 1f / 30, 2)]
    [InlineData(4, 1f / 60, 4)]
    [InlineData(8, 0.1f, 48)]
    public void Each_window_frame_runs_its_time_in_steps_of_the_game_times_the_speed(int speed, float frameTime, int steps)
    {
        var demo = Start(speed);
        long before = demo.Driver.Runtime.Clock.FrameCount;
        for (int i = 0; i < 10; i++) demo.Mode.Frame(frameTime);

        // The first step starts the level with the start button's click, which is a frame of its own too.
        Assert.Equal(10 * steps, demo.Driver.Runtime.Clock.FrameCount - before);
    }

    [Theory]
    [InlineData("move", false)]
    [InlineData("hide", false)]
    [InlineData("click", true)]
    [InlineData("key", true)]
    [InlineData("text", true)]
    public void A_press_a_key_or_typing_stops_the_demo_and_brings_back_the_players_start_screen(string input, bool stops)
    {
        var demo = Start();
        bool stopped = false;
        demo.Mode.Stopped += () => stopped = true;
        for (int i = 0; i < 120; i++) demo.Mode.Frame(1f / 60);
        // Without a level in play here, the checks after the input could pass for a demo that had
        // never started.
        Assert.True(demo.Driver.LM.Level.IsPlaying);

        var queue = demo.Driver.Runtime.Input;
        switch (input)
        {
            case "move": queue.PointerMove(new Vector2(270, 480)); break;
            case "hide": queue.WindowHide(WindowHideCause.FocusLost); break;
            case "click": queue.PointerDown(new Vector2(270, 480)); break;
            case "key": queue.PressKey(new KeyPress(1)); break;
            case "text": queue.TypeText('x'); break;
        }

        // The input above is only queued; the demo reacts to it in the next frame.
        demo.Mode.Frame(1f / 60);
        Assert.Equal(stops, stopped);
        Assert.Equal(!stops, demo.Mode.Playing);
        Assert.Equal(!stops, demo.Driver.LM.Level.IsPlaying);
        Assert.Equal(stops ? 7 : 1, demo.Driver.Prefs.GetInt(PrefKeys.Level));
        // The player's own store must hold 7 in both outcomes: the demo's level 1 stays out of it
        // even while the demo runs.
        Assert.Equal(7, demo.Player.GetInt(PrefKeys.Level));
    }
}
