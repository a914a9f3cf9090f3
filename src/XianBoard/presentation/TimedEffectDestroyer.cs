using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;

namespace XianBoard.Presentation;

/// <summary>An animation a one-shot effect plays on its own object: how long its current state lasts.</summary>
public interface IEffectAnimation
{
    /// <summary>Seconds of the state playing now; 0 or less when it cannot say.</summary>
    float CurrentStateLength { get; }
}

/// <summary>A burst of particles of a one-shot effect, on its object or a child.</summary>
public interface IEffectParticles
{
    /// <summary>Seconds the burst emits.</summary>
    float Duration { get; }

    /// <summary>The longest a particle lives once emitted.</summary>
    float MaxStartLifetime { get; }
}

/// <summary>
/// Removes a one-shot effect object once it has played: when it starts, it destroys its object after a
/// lifetime of game time. The lifetime is the animation's state length when <see cref="IsAnimator"/> is set
/// and the object has such an animation; else the first particle burst found on the object or a child
/// (emission plus the longest particle life); else an animation on the object; else half a second. A
/// disabled destroyer is never started, so pooled copies, which switch it off, stay alive for the pool.
/// </summary>
public sealed class TimedEffectDestroyer : Component
{
    /// <summary>The lifetime of an effect that tells none.</summary>
    public const float DefaultLifetime = 0.5f;

    /// <summary>Prefer the object's animation over its particles.</summary>
    public bool IsAnimator;

    /// <summary>The seconds the effect is given, chosen as the class summary says.</summary>
    public float Lifetime()
    {
        if (IsAnimator && AnimationLength() is { } animated)
        {
            return animated;
        }

        if (SceneObject.GetComponentInChildren<IEffectParticles>(includeInactive: true) is { } particles)
        {
            return particles.Duration + particles.MaxStartLifetime;
        }

        return AnimationLength() ?? DefaultLifetime;
    }

    protected override void OnStart()
    {
        var lifetime = Lifetime();
        DestroyAfterAsync(float.IsFinite(lifetime) ? Math.Max(0f, lifetime) : DefaultLifetime).Forget("an effect's timed removal");
    }

    private float? AnimationLength() =>
        SceneObject.GetComponent<IEffectAnimation>() is { CurrentStateLength: > 0f and var length } ? length : null;

    private async Task DestroyAfterAsync(float seconds)
    {
        var target = SceneObject;
        if (await FrameTasks.Delay(TimeSpan.FromSeconds(seconds), cancellation: DestroyToken).NotCancelled() && !target.IsDestroyed)
        {
            target.Destroy();
        }
    }
}
