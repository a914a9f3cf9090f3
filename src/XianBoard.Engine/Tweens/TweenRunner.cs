using XianBoard.Engine.Hosting;

namespace XianBoard.Engine.Tweens;

/// <summary>
/// Runs the tweens of one loop in the frame's tween phase, in the order in which they were made. A tween
/// made before or during a frame's tween phase is first advanced in that phase (made during it: the next).
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();
    private bool dirty;

    internal TweenRunner(GameLoop loop)
    {
        Loop = loop;
    }

    public GameLoop Loop { get; }

    /// <summary>Source of the random offsets of shakes; replace it for other draws. Not the battle's stream.</summary>
    public Random Random { get; set; } = new(20240601);

    /// <summary>Top-level tweens still running.</summary>
    public int ActiveCount => tweens.Count(t => t.IsActive && t.Parent is null);

    /// <summary>Starts running a new tween (the factories call this).</summary>
    public T Add<T>(T tween) where T : Tween
    {
        if (tween.Runner is null && !tween.IsKilled)
        {
            tween.Runner = this;
            tweens.Add(tween);
        }

        return tween;
    }

    /// <summary>Kills every top-level tween of the target (completing them first when asked); gives how many.</summary>
    public int KillAll(object target, bool complete = false)
    {
        var count = 0;
        foreach (var tween in tweens.ToArray())
        {
            if (tween.Parent is null && tween.IsActive && Equals(tween.Target, target))
            {
                tween.Kill(complete);
                count++;
            }
        }

        return count;
    }

    /// <summary>Kills every tween (at the program's exit).</summary>
    public void KillAll()
    {
        foreach (var tween in tweens.ToArray())
        {
            tween.Kill();
        }

        Compact();
    }

    /// <summary>Whether a top-level tween of the target is still active.</summary>
    public bool IsTweening(object target)
    {
        foreach (var tween in tweens)
        {
            if (tween.Parent is null && tween.IsActive && Equals(tween.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal void MarkDirty() => dirty = true;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        Compact();
        if (tweens.Count == 0)
        {
            return;
        }

        var snapshot = tweens.ToArray();
        foreach (var tween in snapshot)
        {
            if (tween.Parent is null && tween.IsActive)
            {
                tween.Advance(tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
        }

        Compact();
    }

    private void Compact()
    {
        if (dirty)
        {
            dirty = false;
            tweens.RemoveAll(static t => !t.IsActive || t.Parent is not null);
        }
    }
}
