/*
 * Drives a CameraShake by hand: a pulse on Haptics starts it, Update moves its time on by the
 * given seconds, and the length of Offset tells how strong it is. No window or clock is involved,
 * so the times in each test are exact.
 */
using Beadline.Desktop;
using Beadline.Engine;

namespace Beadline.Tests.Desktop;

public sealed class CameraShakeTests
{
    [Theory]
    [InlineData(HapticKind.SoftImpact, 3f)]
    [InlineData(HapticKind.HeavyImpact, 8f)]
    [InlineData(HapticKind.Failure, 5f)]
    public void A_pulse_shakes_within_its_strength_and_then_settles(HapticKind kind, float strength)
    {
        var haptics = new Haptics();
        using var shake = new CameraShake(haptics);
        haptics.Pulse(kind);

        shake.Update(0.01f);
        float first = shake.Offset.Length();
        // Just after the pulse the offset must be near full strength but not over it: for
        // HeavyImpact, between 6.4 and 8.
        Assert.InRange(first, strength * 0.8f, strength);
        shake.Update(0.1f);
        Assert.True(shake.Offset.Length() < first, "the shake fades");
        shake.Update(CameraShake.Duration);
        Assert.Equal(0f, shake.Offset.Length());
    }

    [Fact]
    public void While_motion_is_reduced_a_pulse_shakes_nothing_and_afterwards_it_shakes_again()
    {
        var haptics = new Haptics();
        bool still = true;
        // The lambda reads the variable at each call, so changing still later changes the answer
        // this same shake gets.
        using var shake = new CameraShake(haptics, () => still);
        haptics.Pulse(HapticKind.HeavyImpact);
        shake.Update(0.01f);
        Assert.Equal(0f, shake.Offset.Length());

        still = false;
        haptics.Pulse(HapticKind.HeavyImpact);
        shake.Update(0.01f);
        Assert.True(shake.Offset.Length() > 0);
    }

    [Fact]
    public void A_weaker_pulse_does_not_cut_a_strong_shake_short_and_a_disposed_shake_stops_listening()
    {
        var haptics = new Haptics();
        var shake = new CameraShake(haptics);
        haptics.Pulse(HapticKind.HeavyImpact);
        shake.Update(0.01f);
        haptics.Pulse(HapticKind.SoftImpact);
        shake.Update(0.01f);
        // An offset above the soft pulse's own strength can only come from the heavy shake still
        // running.
        Assert.True(shake.Offset.Length() > CameraShake.StrengthOf(HapticKind.SoftImpact));

        // Lets the heavy shake run out first, so that an offset after Dispose could come only from
        // the new pulse.
        shake.Update(1f);
        shake.Dispose();
        haptics.Pulse(HapticKind.HeavyImpact);
        shake.Update(0.01f);
        Assert.Equal(0f, shake.Offset.Length());
    }
}
