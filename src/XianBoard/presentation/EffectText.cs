using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tweens;
using XianBoard.Engine.UI;

namespace XianBoard.Presentation;

/// <summary>
/// A floating label over the board: it lays its text out (bold, outlined, sized by its length), stacks
/// above the live labels of the same owner (a piece's runtime id) so that several never overlap, pops in,
/// rises and fades out, then reports that it is done. Without a label it still scales, stacks on its
/// position, rises and finishes. Disabling its object stops it without the done callback.
/// <para>
/// The label's rectangle is laid out in points: the floating-label template puts it under a node that
/// scales points to world units, so a 24-point line at the label scale stands about 0.31 world units tall.
/// </para>
/// </summary>
public sealed class EffectText : Component
{
    public const float StackGap = 0.08f;
    public const float FallbackHeight = 0.42f;
    public const float LabelScale = 0.13f;
    public const float StartScale = 0.86f;
    public const float ShortMinimumDuration = 0.85f;
    public const float LongMinimumDuration = 1.05f;
    public const int ShortTextLimit = 12;
    public const int MinimumSortingOrder = 120;

    public const float FontSize = 24f;
    public const float MinFontSize = 18f;
    /// <summary>The outline's width as a share of the font size, a line straddling the glyphs' edges.</summary>
    public const float OutlineWidth = 0.2f;
    public static readonly Vector2 ShortRect = new(180f, 30f);
    public static readonly Vector2 LongRect = new(156f, 58f);

    /// <summary>The outline every label shares: a near-black plum, almost opaque.</summary>
    public static readonly Color OutlineColour = new(0.07f, 0.04f, 0.09f, 0.96f);

    // The labels shown for each owner, oldest first; an owner leaves when its last label does.
    private static readonly Dictionary<long, List<EffectText>> OwnerLabels = new();

    /// <summary>The text shown; the component still animates without it.</summary>
    public WorldText? label;

    /// <summary>How far the label rises, in world units.</summary>
    public float moveDistance = 1f;

    /// <summary>Seconds used when the caller passes 0 or less.</summary>
    public float duration = 0.8f;

    [NotCloned]
    private Sequence? sequence;

    [NotCloned]
    private Action? done;

    [NotCloned]
    private long ownerId;

    [NotCloned]
    private float shownDuration;

    /// <summary>The owner of the label shown; 0 when none.</summary>
    public long OwnerId => ownerId;

    /// <summary>Whether a label is being shown (its animation runs).</summary>
    public bool IsShowing => sequence is { IsActive: true };

    /// <summary>The seconds the current or last label lasts.</summary>
    public float ShownDuration => shownDuration;

    /// <summary>The running pop, rise and fade.</summary>
    public Sequence? Animation => sequence is { IsActive: true } ? sequence : null;

    /// <summary>The live labels of an owner, oldest first (for tests and the benchmark).</summary>
    public static IReadOnlyList<EffectText> LabelsOf(long owner) =>
        OwnerLabels.TryGetValue(owner, out var list) ? list.ToArray() : [];

    /// <summary>Owners with at least one label in their stack.</summary>
    public static int OwnerCount => OwnerLabels.Count;

    /// <summary>Whether a text is short: at most 12 UTF-16 units, so an icon glyph counts as one.</summary>
    public static bool IsShort(string? text) => (text?.Length ?? 0) <= ShortTextLimit;

    /// <summary>How long a label lasts: the duration asked for (the template's when 0 or less), at least the minimum for its length.</summary>
    public static float DurationFor(string? text, float requested, float fallback)
    {
        var d = requested > 0f ? requested : fallback;
        return MathF.Max(d, IsShort(text) ? ShortMinimumDuration : LongMinimumDuration);
    }

    /// <summary>Forgets every owner's stack (labels left showing keep running).</summary>
    public static void ResetForTests() => OwnerLabels.Clear();

    /// <summary>Starts a label: laid out, stacked over its owner's labels, popped in, risen and faded over its duration.</summary>
    public void Show(long owner, string? text, Color colour, float seconds, Action? onDone)
    {
        Stop();
        done = onDone;
        ownerId = owner;
        Transform.LocalScale = new Vector3(StartScale);
        if (HasLabel)
        {
            SetUpLabel(text, colour);
        }

        StackAboveOwnerLabels();
        var total = DurationFor(text, seconds, duration);
        shownDuration = total;

        var transform = Transform;
        var riseTo = transform.Position.Y + moveDistance;
        var rise = Animate.To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, riseTo, total)
            .SetEase(Ease.OutCubic)
            .SetTarget(transform);
        var built = Animate.Sequence()
            .Insert(0f, transform.ScaleTo(1f, MathF.Min(0.3f * total, 0.14f)).SetEase(Ease.OutBack))
            .Insert(0f, rise);
        if (HasLabel)
        {
            var fade = 0.34f * total;
            built.Insert(total - fade, label!.FadeTo(0f, fade).SetEase(Ease.InQuad));
        }

        sequence = built.BindTo(SceneObject).OnComplete(Finish);
    }

    /// <summary>Lays the text out: bold, outlined, centred, one line in a box fitted to it when short, wrapped when long.</summary>
    public void SetUpLabel(string? text, Color colour)
    {
        if (!HasLabel)
        {
            return;
        }

        var shown = label!;
        shown.Text = text ?? string.Empty;
        shown.Color = new Color(colour.R, colour.G, colour.B, 1f);
        shown.Alpha = 1f;
        var isShort = IsShort(text);
        shown.Style = shown.Style with
        {
            FontSize = FontSize,
            AutoSize = true,
            MinFontSize = MinFontSize,
            MaxFontSize = FontSize,
            Bold = true,
            Alignment = BoxAlignment.MiddleCenter,
            WordWrap = !isShort,
        };
        shown.OutlineColor = OutlineColour;

        // Half of the straddling line shows around the glyphs (the fill covers the rest), in the label's points.
        shown.OutlineWidth = OutlineWidth * FontSize / 2f;

        var rect = shown.Transform as RectTransform;
        shown.Transform.LocalScale = new Vector3(LabelScale, LabelScale, 1f);
        if (rect is not null)
        {
            rect.SizeDelta = isShort ? ShortRect : LongRect;
        }

        shown.Rebuild();
        if (isShort && rect is not null)
        {
            rect.SizeDelta = new Vector2(Math.Clamp(shown.PreferredWidth + 10f, 58f, 180f), MathF.Max(shown.PreferredHeight + 4f, 12f));
            shown.Rebuild();
        }

        shown.SortingOrder = Math.Max(shown.SortingOrder, MinimumSortingOrder);
    }

    /// <summary>
    /// Lifts the label clear of the owner's live labels (a gap above the highest one) and joins the owner's
    /// stack; labels of no owner (0 or less) stack with nothing.
    /// </summary>
    public void StackAboveOwnerLabels()
    {
        if (ownerId < 1)
        {
            return;
        }

        if (!OwnerLabels.TryGetValue(ownerId, out var list))
        {
            list = new List<EffectText>();
            OwnerLabels[ownerId] = list;
        }

        var top = Transform.Position.Y;
        var found = false;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var entry = list[i];
            if (entry.IsDestroyed || !entry.SceneObject.ActiveInHierarchy)
            {
                list.RemoveAt(i);
                continue;
            }

            if (ReferenceEquals(entry, this))
            {
                continue;
            }

            found = true;
            top = MathF.Max(top, entry.Top);
        }

        if (found)
        {
            var lift = top + StackGap - Bottom;
            if (lift > 0f)
            {
                Transform.Position += Vector3.UnitY * lift;
            }
        }

        list.Add(this);
    }

    /// <summary>Ends the label at once without the done callback.</summary>
    public void Stop()
    {
        if (sequence is { IsActive: true })
        {
            sequence.Kill();
        }

        sequence = null;
        if (!IsDestroyed)
        {
            var tweens = GameLoop?.Tweens ?? Animate.Runner;
            tweens.KillAll(Transform);
            if (label is { IsDestroyed: false } shown)
            {
                tweens.KillAll(shown);
            }
        }

        LeaveOwnerStack();
        done = null;
    }

    protected override void OnDisable() => Stop();

    /// <summary>The label's end: it leaves its owner's stack, then hands back to its caller, or hides itself without one.</summary>
    private void Finish()
    {
        var callback = done;
        done = null;
        sequence = null;
        LeaveOwnerStack();
        if (callback is not null)
        {
            callback();
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    private void LeaveOwnerStack()
    {
        if (ownerId != 0 && OwnerLabels.TryGetValue(ownerId, out var list))
        {
            list.Remove(this);
            if (list.Count == 0)
            {
                OwnerLabels.Remove(ownerId);
            }
        }

        ownerId = 0;
    }

    private bool HasLabel => label is { IsDestroyed: false };

    // The upper and lower edge of what is drawn; around the position when nothing is.
    private float Top => HasLabel && label!.TryGetBounds(out _, out var max) ? max.Y : Transform.Position.Y + FallbackHeight;

    private float Bottom => HasLabel && label!.TryGetBounds(out var min, out _) ? min.Y : Transform.Position.Y;
}
