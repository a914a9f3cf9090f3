/*
 * Checks how long a timed effect lives and when it is removed from the scene. Two stub components
 * supply fixed animation and particle lengths, so TimedEffectDestroyer.Lifetime can be compared
 * with plain numbers. The second test lets a HeadlessHost run frames of 0.1 s and watches whether
 * the effect object gets destroyed.
 */
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Scene;
using XianBoard.Presentation;
using Xunit;

namespace XianBoard.Tests.Presentation;

public sealed class TimedEffectDestroyerTests
{
    public sealed class Animation : Component, IEffectAnimation
    {
        public float Length;

        public float CurrentStateLength => Length;
    }

    public sealed class Particles : Component, IEffectParticles
    {
        public float Emission;
        public float Life;

        public float Duration => Emission;

        public float MaxStartLifetime => Life;
    }

    /// <summary>
    /// With particles the result is duration plus longest start life, 0.3 + 0.6 = 0.9, and it wins
    /// over the 0.8 s animation unless isAnimator is set. With neither length the result is 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, null, null, 0.5f)]
    [InlineData(false, 0.8f, null, null, 0.8f)]
    [InlineData(false, 0.8f, 0.3f, 0.6f, 0.9f)]
    [InlineData(true, 0.8f, 0.3f, 0.6f, 0.8f)]
    [InlineData(true, 0f, 0.3f, 0.6f, 0.9f)]
    [InlineData(true, 0f, null, null, 0.5f)]
    public void The_lifetime_prefers_the_animation_only_when_told_then_the_particles_of_any_child(bool isAnimator, float animation, float? emission, float? life, float expected)
    {
        using var host = new HeadlessHost(0.1);
        var effect = host.Scene.CreateObject("effect");
        effect.AddComponent<Animation>().Length = animation;
        if (emission is { } e)
        {
            var burst = new SceneObject("burst", effect).AddComponent<Particles>();
            burst.Emission = e;
            burst.Life = life!.Value;
        }

        var destroyer = effect.AddComponent<TimedEffectDestroyer>();
        destroyer.IsAnimator = isAnimator;
        Assert.Equal(expected, destroyer.Lifetime(), 5);
    }

    [Fact]
    public void An_effect_goes_after_its_lifetime_of_game_time_and_a_switched_off_copy_stays_for_its_pool()
    {
        using var host = new HeadlessHost(0.1);
        var effect = host.Scene.CreateObject("effect");
        effect.AddComponent<Animation>().Length = 0.45f;
        effect.AddComponent<TimedEffectDestroyer>();
        // Copied before a frame runs and then disabled on the copy alone, so the later frames show
        // that a disabled destroyer leaves its object in place.
        var pooled = SceneObject.Instantiate(effect);
        pooled.GetComponent<TimedEffectDestroyer>()!.Enabled = false;

        // Game time: at half speed the 0.45 s take 9 frames of 0.1 s.
        host.Clock.TimeScale = 0.5f;
        host.RunFrames(9);
        Assert.False(effect.IsDestroyed);
        // Two more frames bring game time to 11 × 0.1 × 0.5 = 0.55 s, clear of rounding at the
        // 0.45 s edge.
        host.RunFrames(2);
        Assert.True(effect.IsDestroyed);
        host.RunFrames(20);
        Assert.False(pooled.IsDestroyed);
    }
}
