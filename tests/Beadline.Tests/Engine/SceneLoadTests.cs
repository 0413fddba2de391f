/*
 * Tests what a scene load replaces, what it keeps and when it happens. Each test registers a build
 * callback through TestWorld, which runs again on each load, so variables captured by the callback
 * tell the builds apart. A load asked for inside OnFrame waits for the end of that frame, and the
 * tests rely on Step or Advance to carry it through.
 */
using Beadline.Engine;

namespace Beadline.Tests.Engine;

public class SceneLoadTests
{
    private sealed class Reloader : Component
    {
        public bool ReloadNow;

        /// <summary>
        /// Reset in the frame that asks for the load and raised at the end of that same frame, so
        /// it reads 1 if the component ran no further frame and 2 if it ran one more.
        /// </summary>
        public int FramesAfterRequest;

        protected internal override void OnFrame()
        {
            if (ReloadNow)
            {
                ReloadNow = false;
                Runtime.LoadScene(1);
                FramesAfterRequest = 0;
            }

            FramesAfterRequest++;
        }
    }

    [Fact]
    public void Reload_discards_the_scene_keeps_survivors_and_runs_the_steps_again()
    {
        var journal = new List<string>();
        int builds = 0;
        StepProbe? survivor = null;
        var world = new TestWorld(scene =>
        {
            builds++;
            var probe = scene.CreateObject("level").AddComponent<StepProbe>();
            probe.Journal = journal;
            probe.Label = $"level{builds}";
            // Only the first build makes the keeper. Without this check the second load would add
            // another one and the scene would end with three roots.
            if (survivor is null)
            {
                survivor = scene.CreateObject("keeper").AddComponent<StepProbe>();
                survivor.Journal = journal;
                survivor.Label = "keeper";
                survivor.SceneObject.MarkSurvivesSceneLoad();
            }
        });
        world.Step();
        journal.Clear();

        world.Runtime.LoadScene(1);
        world.Step();

        // The old level goes before the new one is created. The keeper gets no second "create" or
        // "first", only its next frame, and runs ahead of the new level.
        Assert.Equal(["destroy level1", "create level2", "first level2", "frame keeper", "frame level2"], journal);
        Assert.False(survivor!.SceneObject.IsDestroyed);
        Assert.Equal(2, world.Scene.Roots.Count);
    }

    [Fact]
    public void A_load_requested_during_a_frame_happens_after_that_frame()
    {
        Reloader first = null!;
        var world = new TestWorld(scene => scene.CreateObject("reloader").AddComponent<Reloader>());
        world.Step();
        // Fetched before the load, because afterwards the same search finds the new scene's
        // component.
        first = world.Scene.FindFirstActive<Reloader>()!;
        bool tweenFinishedInOldScene = false;
        world.Scene.Tweens.Wait(0.001f, () => tweenFinishedInOldScene = true);

        first.ReloadNow = true;
        world.Step();

        // The old component finished its frame, the old scene's tweens still ran, then the scene was replaced.
        Assert.Equal(1, first.FramesAfterRequest);
        Assert.True(tweenFinishedInOldScene);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, world.Scene.FindFirstActive<Reloader>());
    }

    [Fact]
    public void Tweens_and_routines_of_the_old_scene_are_dropped_by_a_load()
    {
        var world = new TestWorld(_ => { });
        bool fired = false;
        world.Scene.Tweens.Wait(0.5f, () => fired = true);
        world.Scene.Routines.Start(Steps(() => fired = true));
        world.Runtime.LoadScene(1);
        // One second is past both the 0.5 s wait and the 0.2 s routine, so either would have fired
        // had it survived.
        world.Advance(1f);
        Assert.False(fired);

        static IEnumerator<float> Steps(Action last)
        {
            yield return 0.2f;
            last();
        }
    }

    private sealed class SlowStep : Component
    {
        public bool ReloadNow;

        protected internal override void OnFrame()
        {
            // Gives each tick a known minimum cost of about 5 ms.
            Thread.Sleep(5);
            if (!ReloadNow) return;
            ReloadNow = false;
            Runtime.LoadScene(1);
        }
    }

    [Fact]
    public void The_ticks_own_time_is_summed_only_when_asked_and_not_the_load_after_it()
    {
        SlowStep step = null!;
        int builds = 0;
        var world = new TestWorld(scene =>
        {
            // Every build after the first is the load a frame asked for: slow, and not the tick's own time.
            if (builds++ > 0) Thread.Sleep(200);
            step = scene.CreateObject("slow").AddComponent<SlowStep>();
        });
        world.Step();
        // The step above slept too, yet nothing is summed while TimesTicks is off.
        Assert.Equal(0, world.Runtime.TimeInTicks);

        world.Runtime.TimesTicks = true;
        step.ReloadNow = true;
        world.Step();

        double ms = world.Runtime.TimeInTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        Assert.Equal(2, builds);
        // The lower bound is the sleep in OnFrame. The upper one stays below the 200 ms sleep of
        // the second build, so counting the load would fail.
        Assert.InRange(ms, 5, 150);
    }
}
