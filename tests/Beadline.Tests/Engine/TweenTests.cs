/*
 * Checks tweens, waits, routines and FollowerSlide against an exact count of frames. Each test
 * starts something on the scene's Tweens or Routines, drives the world with Step or Advance, and
 * then reads transforms, callbacks or the runtime's frame count. Time moves only through those
 * calls, at 1/60 s a frame by default, so durations convert to whole frames: 0.25 s is 15 and 0.5
 * s is 30.
 */
using System.Numerics;
using Beadline.Engine;

namespace Beadline.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one has its own world and a
    /// frame count that starts at 0.
    /// </summary>
    private readonly TestWorld _world = new(_ => { });

    [Fact]
    public void A_linear_move_is_proportional_to_time_and_completes_exactly_once()
    {
        var ball = _world.Scene.CreateObject("ball");
        int completions = 0;
        _world.Scene.Tweens.Move(ball, new Vector3(6, 0, 0), 0.5f, Ease.Linear, () => completions++);

        // Fifteen of the tween's thirty frames, so half of the 6 units: X should be 3 and the
        // callback still waiting.
        _world.Advance(0.25f);
        Assert.Equal(3f, ball.Transform.Position.X, 3);
        Assert.Equal(0, completions);

        _world.Advance(0.25f);
        Assert.Equal(6f, ball.Transform.Position.X, 5);
        Assert.Equal(1, completions);

        // A second more than the tween needs, to show that a finished tween is removed and its
        // callback does not run again.
        _world.Advance(1f);
        Assert.Equal(1, completions);
        Assert.Equal(0, _world.Scene.Tweens.Count);
    }

    [Fact]
    public void Back_out_overshoots_then_settles_on_the_target()
    {
        var text = _world.Scene.CreateObject("text");
        text.Transform.LocalScale = Vector3.Zero;
        float largest = 0;
        _world.Scene.Tweens.Scale(text, new Vector3(1.3f), 0.5f, Ease.OutBack);
        // Forty frames run past the tween's thirty. The peak lies between start and end, so it has
        // to be sampled after each frame.
        for (int i = 0; i < 40; i++)
        {
            _world.Step();
            largest = MathF.Max(largest, text.Transform.LocalScale.X);
        }

        Assert.True(largest > 1.35f, $"peak {largest}");
        Assert.Equal(1.3f, text.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void A_zero_duration_applies_and_completes_inside_the_call()
    {
        var item = _world.Scene.CreateObject("item");
        bool done = false;
        // No frame is stepped in this test, so what the assertions see can only have happened
        // inside the call.
        _world.Scene.Tweens.Scale(item, Vector3.Zero, 0f, Ease.Linear, () => done = true);
        Assert.True(done);
        Assert.Equal(Vector3.Zero, item.Transform.LocalScale);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_is_dropped_without_its_callback()
    {
        var item = _world.Scene.CreateObject("item");
        bool done = false;
        var tween = _world.Scene.Tweens.Scale(item, Vector3.Zero, 0.15f, Ease.Linear, () => done = true);
        _world.Step();
        item.Destroy();

        // Well past the 0.15 s the tween would have lasted, so a callback that was merely delayed
        // would have run by now.
        _world.Advance(0.5f);

        Assert.False(done);
        Assert.False(tween.IsRunning);
        Assert.True(tween.WasDropped);
    }

    [Fact]
    public void Chained_waits_add_up_without_drift()
    {
        var marks = new List<long>();
        void Chain(int left)
        {
            marks.Add(_world.Runtime.Clock.FrameCount);
            if (left > 0) _world.Scene.Tweens.Wait(0.35f, () => Chain(left - 1));
        }

        // Chain marks the frame before it waits, so 3 gives four marks joined by three waits. The
        // 1.2 s below is 72 frames, enough to reach the last mark at 63.
        Chain(3);
        _world.Advance(1.2f);

        // 0.35 s is 21 frames at 60 fps; each wait starts counting in the frame after it was made.
        Assert.Equal([0L, 21, 42, 63], marks);
    }

    [Fact]
    public void A_routine_waits_between_its_steps()
    {
        var marks = new List<long>();
        IEnumerator<float> Steps()
        {
            marks.Add(_world.Runtime.Clock.FrameCount);
            yield return 0.3f;
            marks.Add(_world.Runtime.Clock.FrameCount);
            yield return 0.3f;
            marks.Add(_world.Runtime.Clock.FrameCount);
        }

        _world.Scene.Routines.Start(Steps());
        _world.Advance(1f);

        // 0.3 s is 18 frames, so the marks fall at 0, 18 and 36. The routine is gone from the
        // count once its last step has run.
        Assert.Equal([0L, 18, 36], marks);
        Assert.Equal(0, _world.Scene.Routines.Count);
    }

    [Fact]
    public void A_slide_gives_each_follower_exactly_the_distances_its_own_tween_would_and_can_be_used_again()
    {
        // Each follower on the slide has a twin on a tween of its own; equal ends are among them, where the values in
        // between are not always exactly that distance. The second pair is destroyed halfway.
        (float From, float To)[] moves = [(3.7f, 3.7f), (1.3f, 7.9f), (12.1f, 11.1f), (0.1f, 0.1f)];
        var scene = _world.Scene;
        var slide = new FollowerSlide();
        var pairs = new List<(SplineFollower OnSlide, SplineFollower Own)>();
        foreach (var (from, to) in moves)
        {
            var onSlide = scene.CreateObject("slid").AddComponent<SplineFollower>(f => f.Distance = from);
            var own = scene.CreateObject("own").AddComponent<SplineFollower>(f => f.Distance = from);
            slide.Add(onSlide, to);
            // The setter alone does not tell the tween which object it acts on, so the twin's
            // scene object is passed with it.
            scene.Tweens.Float(from, to, 0.25f, v => own.Distance = v, Ease.Linear, null, own.SceneObject);
            pairs.Add((onSlide, own));
        }

        slide.Start(scene.Tweens, 0.25f);
        // The moves take 15 frames; the other five check that nothing shifts after the end.
        // Destroyed followers stay in the comparison, so both of that pair must stop at the same
        // distance.
        for (int frame = 1; frame <= 20; frame++)
        {
            _world.Step();
            if (frame == 7)
            {
                pairs[1].OnSlide.SceneObject.Destroy();
                pairs[1].Own.SceneObject.Destroy();
            }

            // Compared without a tolerance, so the slide has to produce the very same float values
            // as a separate tween, not just close ones.
            foreach (var (onSlide, own) in pairs) Assert.Equal(own.Distance, onSlide.Distance);
        }

        Assert.False(slide.IsRunning);
        Assert.Equal(0, scene.Tweens.Count);
        Assert.Equal([3.7f, 11.1f, 0.1f], pairs.Where(p => !p.OnSlide.IsDestroyed).Select(p => p.OnSlide.Distance));

        // Used again, it starts from where the followers stand now.
        slide.Add(pairs[0].OnSlide, 5f);
        slide.Start(scene.Tweens, 0.25f);
        // Only the follower just added counts; those of the finished run are no longer on the
        // slide, which is why the third keeps 11.1 below.
        Assert.Equal(1, slide.Count);
        _world.Step(6);
        // Six of fifteen frames cover 0.4 of the way from 3.7 to 5: 3.7 + 1.3 * 0.4 = 4.22.
        Assert.Equal(3.7f + 1.3f * 6 / 15, pairs[0].OnSlide.Distance, 4);
        _world.Step(9);
        Assert.Equal(5f, pairs[0].OnSlide.Distance);
        Assert.Equal(11.1f, pairs[2].OnSlide.Distance);
    }
}
