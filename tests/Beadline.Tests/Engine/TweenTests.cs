using System.Numerics;
using Beadline.Engine;

namespace Beadline.Tests.Engine;

public class TweenTests
{
    private readonly TestWorld _world = new(_ => { });

    [Fact]
    public void A_linear_move_is_proportional_to_time_and_completes_exactly_once()
    {
        var ball = _world.Scene.CreateObject("ball");
        int completions = 0;
        _world.Scene.Tweens.Move(ball, new Vector3(6, 0, 0), 0.5f, Ease.Linear, () => completions++);

        _world.Advance(0.25f);
        Assert.Equal(3f, ball.Transform.Position.X, 3);
        Assert.Equal(0, completions);

        _world.Advance(0.25f);
        Assert.Equal(6f, ball.Transform.Position.X, 5);
        Assert.Equal(1, completions);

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

        Assert.Equal([0L, 18, 36], marks);
        Assert.Equal(0, _world.Scene.Routines.Count);
    }
}
