using XianBoard.Engine.Scene;
using XianBoard.Engine.Tweens;

namespace XianBoard.Presentation;

/// <summary>
/// Removes a one-shot effect object once it has played: when it starts, its object is destroyed after
/// <see cref="Lifetime"/> seconds of game time. The engine has no animators or particle systems whose length
/// could set the lifetime, so it is always the fallback of half a second; <see cref="IsAnimator"/> is kept
/// as the template's setting. Pooled effect instances switch this script off on their copies, and a
/// disabled script never starts, so the pool and not the timer ends their lives.
/// </summary>
public sealed class TimedEffectDestroyer : Component
{
    public const float FallbackLifetime = 0.5f;

    /// <summary>Whether the effect's length comes from its animator (none exist here, so the fallback holds).</summary>
    public bool IsAnimator;

    /// <summary>Seconds from the start to the destruction.</summary>
    public float Lifetime => FallbackLifetime;

    protected override void OnStart()
    {
        var target = SceneObject;

        // Not bound to the object: like a scheduled destruction, it happens whether or not the object is still shown.
        Animate.DelayedCall(Lifetime, () =>
        {
            if (!target.IsDestroyed)
            {
                target.Destroy();
            }
        });
    }
}
