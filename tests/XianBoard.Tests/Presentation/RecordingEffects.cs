using System.Globalization;
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Presentation;

namespace XianBoard.Tests.Presentation;

/// <summary>
/// Stands in for the effect service: writes down every call at the time of its own manual clock, runs
/// delayed calls and travel arrivals when the clock reaches them (a travel that cannot start arrives at
/// once, as the service's does), and warns once per tag. Points are written by the names the test gives them.
/// </summary>
internal sealed class RecordingEffects : IPresentationEffects
{
    private readonly List<(float Due, int Order, Action Action)> pending = new();
    private readonly HashSet<string> warnedTags = new(StringComparer.Ordinal);
    private readonly List<(string Name, Vector3 Point)> names = new();
    private int order;

    public float Now { get; private set; }

    public List<string> Calls { get; } = new();

    public List<string> Warnings { get; } = new();

    public int Pending => pending.Count;

    /// <summary>Names of label owners by runtime id, written instead of the id.</summary>
    public Dictionary<long, string> Owners { get; } = new();

    /// <summary>Names a point for the record (the nearest named point within 0.01 is used).</summary>
    public void Name(string name, Vector3 point) => names.Add((name, point));

    /// <summary>Advances the clock, running everything due on the way in time order.</summary>
    public void Advance(float seconds)
    {
        var end = Now + seconds;
        while (pending.Count > 0)
        {
            var next = pending.OrderBy(p => p.Due).ThenBy(p => p.Order).First();
            if (next.Due > end + 1e-4f)
            {
                break;
            }

            pending.Remove(next);
            Now = MathF.Max(Now, next.Due);
            next.Action();
        }

        Now = end;
    }

    /// <summary>Runs everything pending, then sets the clock back to 0 for the next cue.</summary>
    public void RunAll()
    {
        Advance(1000f);
        Now = 0f;
    }

    public bool SpawnTimed(string? path, Vector3 position, Color colour, float seconds, string? tag)
    {
        Write($"{path} {NameOf(position)} {Num(seconds)}");
        return !string.IsNullOrWhiteSpace(path);
    }

    public bool SpawnText(string? path, Vector3 position, long ownerId, string? text, Color colour, float seconds, string? tag)
    {
        Write($"label #{(Owners.TryGetValue(ownerId, out var owner) ? owner : ownerId.ToString(CultureInfo.InvariantCulture))} '{text}' {NameOf(position)}");
        return !string.IsNullOrEmpty(text);
    }

    public bool Travel(string? path, Vector3 start, Vector3 end, Color colour, float seconds, string? tag, Action? arrival)
    {
        var moves = !string.IsNullOrWhiteSpace(path) && Vector3.DistanceSquared(start, end) >= 0.0001f;
        Write($"travel {NameOf(start)}>{NameOf(end)} {Num(seconds)}");
        if (arrival is null)
        {
            return moves;
        }

        if (moves)
        {
            pending.Add((Now + seconds, order++, arrival));
        }
        else
        {
            arrival();
        }

        return moves;
    }

    public void Delay(float seconds, Action? action, string? tag)
    {
        if (action is null)
        {
            return;
        }

        if (!(seconds > 0f))
        {
            action();
            return;
        }

        pending.Add((Now + seconds, order++, action));
    }

    public void PlayCue(string? cueName, string? tag) => Write($"sound {cueName}");

    public void Shake(float strength, float seconds, string? tag) => Write($"shake {Num(strength)} {Num(seconds)}");

    public void Warn(string? tag, string message)
    {
        if (warnedTags.Add(tag ?? string.Empty))
        {
            Warnings.Add(message);
        }
    }

    private void Write(string call) => Calls.Add(Num(Now) + " " + call);

    private string NameOf(Vector3 point)
    {
        foreach (var (name, p) in names)
        {
            if (Vector3.DistanceSquared(p, point) < 0.0001f)
            {
                return name;
            }
        }

        return string.Create(CultureInfo.InvariantCulture, $"({point.X:0.##},{point.Y:0.##})");
    }

    private static string Num(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
