using System.Numerics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;

namespace XianBoard.Engine.Tweens;

/// <summary>
/// Makes tweens on the current loop (or, for a scene object's parts, on its scene's loop). Settings are
/// chained: <c>transform.MoveTo(p, 0.3f).SetEase(Ease.OutQuad).BindTo(view).OnComplete(done)</c>.
/// </summary>
public static class Animate
{
    public static TweenRunner Runner =>
        (GameLoop.Current ?? throw new InvalidOperationException("no game loop runs on this flow")).Tweens;

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Runner.Add(new ValueTween<float>(getter, setter, end, duration, static (a, b, t) => a + ((b - a) * t)));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Runner.Add(new ValueTween<Vector2>(getter, setter, end, duration, Vector2.Lerp));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Runner.Add(new ValueTween<Vector3>(getter, setter, end, duration, Vector3.Lerp));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Runner.Add(new ValueTween<Color>(getter, setter, end, duration, Color.LerpUnclamped));

    /// <summary>A plain value from one number to another, handed to the setter.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> setter) =>
        To(() => from, setter, to, duration);

    public static Sequence Sequence() => Runner.Add(new Sequence());

    /// <summary>Calls the action after the seconds (scaled time unless set otherwise).</summary>
    public static IntervalTween DelayedCall(float seconds, Action action)
    {
        var tween = Runner.Add(new IntervalTween(seconds));
        tween.AddOnComplete(action);
        tween.UseEase(Ease.Linear);
        return tween;
    }

    public static IntervalTween Interval(float seconds) => Runner.Add(new IntervalTween(seconds));

    public static int KillAll(object target, bool complete = false) => Runner.KillAll(target, complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    // ---- Transforms ----------------------------------------------------------------------------

    /// <summary>Moves to a world position.</summary>
    public static ValueTween<Vector3> MoveTo(this Transform transform, Vector3 position, float duration) =>
        On(transform, new ValueTween<Vector3>(() => transform.Position, p => transform.Position = p, position, duration, Vector3.Lerp));

    public static ValueTween<Vector3> LocalMoveTo(this Transform transform, Vector3 position, float duration) =>
        On(transform, new ValueTween<Vector3>(() => transform.LocalPosition, p => transform.LocalPosition = p, position, duration, Vector3.Lerp));

    /// <summary>Moves through world waypoints along straight segments, starting from where it is.</summary>
    public static PathTween MoveAlongPath(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration) =>
        On(transform, new PathTween(() => transform.Position, p => transform.Position = p, waypoints, duration));

    public static ValueTween<Vector3> ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        On(transform, new ValueTween<Vector3>(() => transform.LocalScale, s => transform.LocalScale = s, scale, duration, Vector3.Lerp));

    public static ValueTween<Vector3> ScaleTo(this Transform transform, float scale, float duration) =>
        transform.ScaleTo(new Vector3(scale), duration);

    /// <summary>Turns the local rotation to the Euler angles (degrees), the shortest way.</summary>
    public static ValueTween<Quaternion> LocalRotateTo(this Transform transform, Vector3 eulerAngles, float duration) =>
        On(transform, new ValueTween<Quaternion>(() => transform.LocalRotation, q => transform.LocalRotation = q, Rotations.FromEuler(eulerAngles), duration, Quaternion.Slerp));

    /// <summary>Turns the world rotation to the Euler angles (degrees), the shortest way.</summary>
    public static ValueTween<Quaternion> RotateTo(this Transform transform, Vector3 eulerAngles, float duration) =>
        On(transform, new ValueTween<Quaternion>(() => transform.Rotation, q => transform.Rotation = q, Rotations.FromEuler(eulerAngles), duration, Quaternion.Slerp));

    public static PunchTween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(transform, new PunchTween(() => transform.LocalScale, s => transform.LocalScale = s, punch, duration, vibrato, elasticity));

    public static PunchTween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(transform, new PunchTween(() => transform.LocalPosition, p => transform.LocalPosition = p, punch, duration, vibrato, elasticity));

    /// <summary>Punches the local Euler angles (degrees).</summary>
    public static PunchTween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(transform, new PunchTween(() => transform.LocalEulerAngles, e => transform.LocalEulerAngles = e, punch, duration, vibrato, elasticity));

    /// <summary>Shakes the local position within the strength on x and y (the board is flat).</summary>
    public static ShakeTween ShakePosition(this Transform transform, float strength, float duration, int vibrato = 10, bool fadeOut = true) =>
        transform.ShakePosition(new Vector3(strength, strength, 0f), duration, vibrato, fadeOut);

    public static ShakeTween ShakePosition(this Transform transform, Vector3 strength, float duration, int vibrato = 10, bool fadeOut = true)
    {
        var runner = RunnerOf(transform);
        return On(transform, new ShakeTween(() => transform.LocalPosition, p => transform.LocalPosition = p, strength, duration, vibrato, fadeOut, runner.Random));
    }

    // ---- Colours ----------------------------------------------------------------------------------

    public static ValueTween<float> FadeTo(this IHasAlpha target, float alpha, float duration)
    {
        var tween = new ValueTween<float>(() => target.Alpha, a => target.Alpha = a, alpha, duration, static (a, b, t) => a + ((b - a) * t));
        tween.Target = target;
        return RunnerOf(target).Add(tween);
    }

    public static ValueTween<Color> ColorTo(this IHasColor target, Color color, float duration)
    {
        var tween = new ValueTween<Color>(() => target.Color, c => target.Color = c, color, duration, Color.LerpUnclamped);
        tween.Target = target;
        return RunnerOf(target).Add(tween);
    }

    // ---- Settings (chained) -------------------------------------------------------------------

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.UseEase(ease);
        return tween;
    }

    /// <summary>Seconds to wait before the tween starts (and takes its start values).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.UseDelay(seconds);
        return tween;
    }

    /// <summary>Number of loops, -1 for endless.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.UseLoops(loops, type);
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float timeScale) where T : Tween
    {
        tween.TimeScale = timeScale;
        return tween;
    }

    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.UseUnscaled(unscaled);
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Ties the tween to a scene object: it is killed (without completing) when the object is disabled or destroyed.</summary>
    public static T BindTo<T>(this T tween, SceneObject sceneObject) where T : Tween
    {
        tween.Bind(sceneObject);
        return tween;
    }

    public static T BindTo<T>(this T tween, Component component) where T : Tween => tween.BindTo(component.SceneObject);

    public static T OnStart<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnStart(action);
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnUpdate(action);
        return tween;
    }

    /// <summary>Runs when the tween completes (naturally or through <see cref="Tween.Complete"/>), not when it is killed.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnComplete(action);
        return tween;
    }

    /// <summary>Runs once when the tween ends in any way: killed, or after completing.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnKill(action);
        return tween;
    }

    private static T On<T>(Transform transform, T tween) where T : Tween
    {
        tween.Target = transform;
        return RunnerOf(transform).Add(tween);
    }

    private static TweenRunner RunnerOf(object target) =>
        target is Component { GameLoop: { } loop } ? loop.Tweens : Runner;
}
