/*
 * Concrete tweens that turn a progress from 0 to 1 into a value and hand it to a setter. The base
 * Tween calls Begin once, after the delay, where the moving kinds read their start through the
 * getter and the path and shake also build their tables. Apply then works from that stored state
 * on each render, so loops repeat from the same start. The interval leaves both steps empty and
 * only lets time pass.
 */
using System.Numerics;

namespace XianBoard.Engine.Tweens;

/// <summary>A tween from the value it finds when it starts to an end value, through a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T start = default!;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        End = end;
        Duration = ValidDuration(duration);
    }

    public T End { get; }

    /// <summary>The value taken when the tween started (default before).</summary>
    public T Start => start;

    /// <summary>
    /// NaN, infinite and negative lengths become 0. Tween.Render then never divides by the duration
    /// and applies t = 1 at once.
    /// </summary>
    internal static float ValidDuration(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    protected override void Begin() => start = getter();

    /// <summary>
    /// The eased amount is not clamped here. With the float lerp from Animate.To, 0 to 10 at 1.1
    /// gives 11.
    /// </summary>
    protected override void Apply(float t, int loop) => setter(lerp(start, End, Easing.Evaluate(Ease, t)));
}

/// <summary>Moves a point through waypoints along straight segments at an even speed.</summary>
public sealed class PathTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3[] waypoints;
    private Vector3[] points = [];
    /// <summary>
    /// Path length from the first point to each point, never decreasing: points at x = 0, 3, 7 give
    /// 0, 3, 7.
    /// </summary>
    private float[] distances = [];

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration)
    {
        this.getter = getter;
        this.setter = setter;
        // Copied, so later changes to the caller's list cannot alter the path.
        this.waypoints = waypoints.ToArray();
        Duration = ValueTween<float>.ValidDuration(duration);
    }

    protected override void Begin()
    {
        points = [getter(), .. waypoints];
        distances = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
        {
            distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
    }

    protected override void Apply(float t, int loop)
    {
        // Without waypoints there is no segment, and distances[1] below would be out of range.
        if (points.Length == 1)
        {
            setter(points[0]);
            return;
        }

        var total = distances[^1];
        var eased = Easing.Evaluate(Ease, t);
        if (total <= 0f || eased >= 1f)
        {
            setter(eased >= 1f ? points[^1] : points[0]);
            return;
        }

        // With distances 0, 3, 7 and eased 0.5, along is 3.5, which falls in segment 2 at fraction
        // 0.5 / 4 = 0.125.
        var along = Math.Max(0f, eased) * total;
        var segment = 1;
        while (segment < points.Length - 1 && distances[segment] < along)
        {
            segment++;
        }

        var length = distances[segment] - distances[segment - 1];
        // A first waypoint equal to the start gives a segment of length 0, which must not be
        // divided by.
        var fraction = length <= 0f ? 1f : (along - distances[segment - 1]) / length;
        setter(Vector3.Lerp(points[segment - 1], points[segment], fraction));
    }
}

/// <summary>
/// Swings a value away from where it started and back, dying out: <c>vibrato</c> half-swings over the
/// duration, the backward swings scaled by <c>elasticity</c> (0 to 1). Ends exactly where it started.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 punch;
    private readonly float vibrato;
    private readonly float elasticity;
    private Vector3 start;

    internal PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        Duration = ValueTween<float>.ValidDuration(duration);
    }

    protected override void Begin() => start = getter();

    protected override void Apply(float t, int loop)
    {
        var eased = Easing.Evaluate(Ease, t);
        // Past 1 the fade factor below would turn negative and swing again, so the start value is
        // set instead.
        if (eased >= 1f)
        {
            setter(start);
            return;
        }

        // With vibrato 10 and elasticity 0.5, eased 0.05 gives 0.95 of the punch and eased 0.15
        // gives -0.5 * 0.85 = -0.425.
        var swing = MathF.Sin(eased * vibrato * MathF.PI);
        if (swing < 0f)
        {
            swing *= elasticity;
        }

        setter(start + (punch * swing * (1f - eased)));
    }
}

/// <summary>
/// Shakes a value around where it started: <c>vibrato</c> random offsets a second within the strength on
/// each axis, fading out when asked, and ends exactly where it started.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly bool fadeOut;
    private readonly Random random;
    private Vector3 start;
    /// <summary>
    /// Drawn once in Begin, so each loop replays the same shake. The first and last entries stay
    /// zero, which makes it leave from and return to the start.
    /// </summary>
    private Vector3[] offsets = [];

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato, bool fadeOut, Random random)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.fadeOut = fadeOut;
        this.random = random;
        Duration = ValueTween<float>.ValidDuration(duration);
    }

    protected override void Begin()
    {
        start = getter();
        // Vibrato 10 over 0.25 s gives 3 steps and 4 offsets. At least 2 steps are needed for one
        // random offset between the zero ends.
        var steps = Math.Max(2, (int)MathF.Ceiling(vibrato * Duration));
        offsets = new Vector3[steps + 1];
        for (var i = 1; i < steps; i++)
        {
            var fade = fadeOut ? 1f - ((float)i / steps) : 1f;
            offsets[i] = new Vector3(Next() * strength.X, Next() * strength.Y, Next() * strength.Z) * fade;
        }
    }

    protected override void Apply(float t, int loop)
    {
        // At t = 1 index + 1 would run past the array. Progress is used linearly here; the ease
        // has no effect.
        if (t >= 1f || offsets.Length < 2)
        {
            setter(start);
            return;
        }

        var at = t * (offsets.Length - 1);
        var index = (int)at;
        setter(start + Vector3.Lerp(offsets[index], offsets[index + 1], at - index));
    }

    private float Next() => (float)((random.NextDouble() * 2.0) - 1.0);
}

/// <summary>Waits and then completes: a delayed call is one of these with a completion callback.</summary>
public sealed class IntervalTween : Tween
{
    internal IntervalTween(float duration)
    {
        Duration = ValueTween<float>.ValidDuration(duration);
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float t, int loop)
    {
    }
}
