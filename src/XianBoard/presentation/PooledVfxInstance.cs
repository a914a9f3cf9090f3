using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tweens;

namespace XianBoard.Presentation;

/// <summary>
/// The root of one pooled effect instance. Every play is a new use with its own lease id; whatever ends a
/// use (its timed release, its label's done callback, the end of its travel, recycling, stopping all)
/// carries the lease id it was issued for, and one that is no longer current does nothing, so a late
/// callback never touches a newer use. Disabling the instance stops its motion and its label.
/// </summary>
public sealed class PooledVfxInstance : Component
{
    [NotCloned]
    private Action<PooledVfxInstance, int>? completion;

    [NotCloned]
    private Tween? trackedMotion;

    [NotCloned]
    private Vector3 templateScale = Vector3.One;

    [NotCloned]
    private int leaseId;

    /// <summary>The current use; it grows by one at every play.</summary>
    public int LeaseId => leaseId;

    /// <summary>The local scale the instance had when it was created, restored at every play.</summary>
    public Vector3 TemplateScale => templateScale;

    /// <summary>The animation that ends the current use (a delayed release or a travel), if it still runs.</summary>
    public Tween? TrackedMotion => trackedMotion is { IsActive: true } ? trackedMotion : null;

    /// <summary>Whether a use is running: it has a completion to call.</summary>
    public bool InUse => completion is not null;

    /// <summary>Remembers the scale and switches off every timed destroyer below, so the pool and not the timer ends this instance.</summary>
    public void CaptureTemplateState()
    {
        templateScale = Transform.LocalScale;
        foreach (var destroyer in SceneObject.GetComponentsInChildren<TimedEffectDestroyer>(includeInactive: true))
        {
            destroyer.Enabled = false;
        }
    }

    /// <summary>Starts a new use: placed at the position under the parent, upright, at its template's scale, shown and tinted.</summary>
    public int Play(Transform parent, Vector3 position, Color colour, Action<PooledVfxInstance, int> onComplete)
    {
        KillMotion();
        completion = onComplete;
        leaseId++;
        SceneObject.SetParent(parent.SceneObject, keepWorldPosition: true);
        Transform.Position = position;
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = templateScale;
        SceneObject.SetActive(true);
        ApplyTint(colour);
        return leaseId;
    }

    /// <summary>
    /// Every sprite below takes the colour; then every procedural effect plays in it, last, so that its pieces
    /// end with their own shades of the colour rather than the plain one.
    /// </summary>
    public void ApplyTint(Color colour)
    {
        foreach (var renderer in SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            renderer.Color = colour;
        }

        foreach (var effect in SceneObject.GetComponentsInChildren<ProceduralSkillVfx>(includeInactive: true))
        {
            effect.Play(colour);
        }
    }

    /// <summary>Makes the animation the one that ends this use; a different one still running is stopped.</summary>
    public void TrackMotion(Tween motion)
    {
        if (trackedMotion is { IsActive: true } running && !ReferenceEquals(running, motion))
        {
            running.Kill();
        }

        trackedMotion = motion;
    }

    /// <summary>Stops the tracked animation without completing it, and every animation of this transform.</summary>
    public void KillMotion()
    {
        if (trackedMotion is { IsActive: true } running)
        {
            running.Kill();
        }

        trackedMotion = null;
        if (!IsDestroyed)
        {
            (GameLoop?.Tweens ?? Animate.Runner).KillAll(Transform);
        }
    }

    /// <summary>Ends the use with that lease id (once); any other lease does nothing.</summary>
    public void Complete(int lease)
    {
        if (lease != leaseId || completion is not { } callback)
        {
            return;
        }

        completion = null;
        trackedMotion = null;
        callback(this, lease);
    }

    public void CompleteCurrent() => Complete(leaseId);

    /// <summary>Back to idle: no completion, no motion, hidden.</summary>
    public void Deactivate()
    {
        completion = null;
        KillMotion();
        SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        KillMotion();
        GetComponent<EffectText>()?.Stop();
    }
}
