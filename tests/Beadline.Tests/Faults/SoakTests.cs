/*
 * Guards against leaks and crashes over long runs of the game. One test plays and reloads the
 * scene hundreds of times, comparing object counts after each reload and memory at the end. The
 * other lets the autoplayer run through a range of shipped levels and checks what it printed.
 */
using System.Diagnostics;
using Beadline.Autoplay;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Faults;

/// <summary>Measures the test process's memory, so it runs alone: no other test may allocate meanwhile.</summary>
[CollectionDefinition(nameof(SoakTests), DisableParallelization = true)]
[Collection(nameof(SoakTests))]
public class SoakTests
{
    [Fact]
    public void Reloading_the_scene_leaves_nothing_behind()
    {
        var game = GameHarness.Start();
        game.StartLevel();
        game.Advance(6f);
        // The baseline comes from a reload after play, so every later count is compared with a
        // scene reached the same way.
        game.Runtime.LoadScene(1);
        var first = Counts(game);
        long memory = 0, resident = 0;
        for (int reload = 1; reload <= 500; reload++)
        {
            game.StartLevel();
            game.Advance(0.5f);
            game.Runtime.LoadScene(1);
            Assert.Equal(first, Counts(game));
            // Memory is first measured at reload 50, so growth during the earlier reloads is not
            // counted. From 100 MB here, the end must stay below 110 MB.
            if (reload == 50) (memory, resident) = (SettledMemory(), Resident());
        }

        long after = SettledMemory();
        Assert.True(after < memory * 1.1, $"managed memory grew from {memory} to {after} bytes over 450 reloads");
        Assert.True(Resident() < resident * 1.1, $"resident memory grew from {resident} to {Resident()} bytes over 450 reloads");
    }

    /// <summary>What a scene holds right after it was loaded: objects, components, colliders, tweens, routines, key listeners.</summary>
    private static (int, int, int, int, int, int) Counts(GameHarness game)
    {
        var scene = game.Scene;
        int objects = scene.Roots.Sum(CountTree);
        return (objects, scene.Components.Count, scene.Physics.ColliderCount, scene.Tweens.Count, scene.Routines.Count,
            game.Runtime.Input.ActionListenerCount);

        static int CountTree(Beadline.Engine.SceneObject o) => 1 + o.Children.Sum(CountTree);
    }

    private static long Resident()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }

    private static long SettledMemory()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they released.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void The_autoplayer_plays_every_shipped_level_of_mode_a_without_an_exception()
    {
        var output = new StringWriter();
        var clock = Stopwatch.StartNew();
        AutoplayCommand.Run(["--mode", "a", "--levels", "1-67", "--seed", "1"], GameHarness.ShippedLevels, output, new StringWriter());
        // Empty pieces are dropped, so a trailing newline adds nothing: 67 levels must give 68
        // lines.
        Assert.Equal(68, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.DoesNotContain("not played", output.ToString(), StringComparison.Ordinal);
    }
}
