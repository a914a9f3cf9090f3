namespace XianBoard.Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. <see cref="Append"/> places a tween at the
/// end, <see cref="Join"/> beside the one placed last, <see cref="Insert"/> at a given time. A sequence
/// is linear unless given an ease, which then bends its whole timeline. Nested tweens take their start
/// values when the sequence reaches them, so a step can start where the one before it ended. A sequence
/// cannot change once it has started.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = new();
    private float lastStart;
    private float lastTime;
    private int lastLoop = -1;

    internal Sequence()
    {
        UseEase(Ease.Linear);
    }

    public Sequence Append(Tween tween) => Add(Duration, tween);

    public Sequence Join(Tween tween) => Add(lastStart, tween);

    public Sequence Insert(float time, Tween tween) => Add(Math.Max(0f, time), tween);

    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        Duration += ValueTween<float>.ValidDuration(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        CheckOpen();
        time = Math.Max(0f, time);
        Place(new Item(time, null, callback));
        Duration = Math.Max(Duration, time);
        return this;
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float t, int loop)
    {
        if (loop != lastLoop)
        {
            if (lastLoop >= 0 && LoopType == LoopType.Restart)
            {
                // Finish the loop that ended, then rewind for the next one.
                RenderItems(Duration);
                Rewind();
            }
            else if (lastLoop >= 0)
            {
                // Back and forth: reach the turning point of the loop that ended before heading the other way.
                RenderItems(lastLoop % 2 == 0 ? Duration : 0f);
            }

            lastLoop = loop;
        }

        if (IsKilled)
        {
            return;
        }

        RenderItems(Math.Clamp(Easing.Evaluate(Ease, t), 0f, 1f) * Duration);
    }

    /// <summary>The steps end with the sequence: each that is still alive gets its kill callback once.</summary>
    protected override void OnKilled()
    {
        foreach (var item in items)
        {
            item.Tween?.KillNested();
        }
    }

    private Sequence Add(float start, Tween tween)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this) || tween.Parent is not null || tween.IsStarted || tween.IsKilled || tween.Loops < 0)
        {
            throw new InvalidOperationException("only a new, unstarted tween with a finite number of loops can join a sequence");
        }

        tween.Parent = this;
        tween.Runner?.MarkDirty();
        Place(new Item(start, tween, null));
        lastStart = start;
        Duration = Math.Max(Duration, start + tween.NestedSpan);
        return this;
    }

    private void Place(Item item)
    {
        var index = items.Count;
        while (index > 0 && items[index - 1].Start > item.Start)
        {
            index--;
        }

        items.Insert(index, item);
    }

    private void CheckOpen()
    {
        if (IsStarted || IsKilled)
        {
            throw new InvalidOperationException("a sequence cannot change once it has started");
        }
    }

    private void RenderItems(float time)
    {
        var forward = time >= lastTime;
        if (forward)
        {
            for (var i = 0; i < items.Count && !IsKilled; i++)
            {
                RenderItem(items[i], time, forward: true);
            }
        }
        else
        {
            for (var i = items.Count - 1; i >= 0 && !IsKilled; i--)
            {
                RenderItem(items[i], time, forward: false);
            }
        }

        lastTime = time;
    }

    private static void RenderItem(Item item, float time, bool forward)
    {
        if (item.Callback is not null)
        {
            if (forward && !item.Done && time >= item.Start)
            {
                item.Done = true;
                Invoke(item.Callback, "sequence");
            }
            else if (!forward && item.Done && (time < item.Start || time <= 0f))
            {
                // Passed again going back (a pass back to the very start re-arms callbacks placed at 0 too).
                item.Done = false;
            }

            return;
        }

        var tween = item.Tween!;
        if (tween.IsKilled || (!tween.IsStarted && time < item.Start + tween.Delay))
        {
            // A step killed on its own (its object was disabled) stays where it stopped.
            return;
        }

        var span = tween.NestedSpan;
        var local = Math.Clamp(time - item.Start, 0f, span);
        tween.RenderNested(local);
        tween.MarkNestedComplete(local >= span);
    }

    private void Rewind()
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            item.Done = false;
            if (item.Tween is { IsStarted: true, IsKilled: false } tween)
            {
                tween.RenderNested(0f);
                tween.MarkNestedComplete(false);
            }
        }

        lastTime = 0f;
    }

    private sealed class Item(float start, Tween? tween, Action? callback)
    {
        public float Start { get; } = start;

        public Tween? Tween { get; } = tween;

        public Action? Callback { get; } = callback;

        public bool Done { get; set; }
    }
}
