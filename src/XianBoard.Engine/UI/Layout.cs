/*
 * Sizes and places the rectangles of a canvas from the size hints that the components on them
 * report. LayoutRebuilder drives the work one axis at a time: layout elements compute their values
 * from the deepest nodes upwards, then layout controllers apply sizes and positions from the root
 * downwards. A layout group plays both parts, storing its totals in the first step and reading
 * them back in the second, so the calculation for an axis has to run before its placement. Parents
 * and fitters read those hints through LayoutUtility, which settles competing values on one
 * object. RebuildChanged makes the same passes but enters only subtrees whose change stamp is
 * newer than a given one.
 */
using System.Numerics;
using XianBoard.Engine.Scene;

namespace XianBoard.Engine.UI;

/// <summary>
/// Something that tells layouts how big it wants to be. A negative value means "no opinion". Among the
/// elements of one object, the one with the highest priority that has an opinion wins (the largest value
/// on a tie).
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>
    /// Compared separately for each value, and only among elements that report zero or more for it,
    /// so one object can take its minimum from one component and its preferred size from another.
    /// </summary>
    int LayoutPriority { get; }

    /// <summary>Computes the horizontal values; runs for children before their parents.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the vertical values, after every width has been set.</summary>
    void CalculateLayoutInputVertical();
}

/// <summary>Something that sets sizes and positions: of its children (a layout group) or of its own rectangle (a fitter).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller of its own rectangle; runs before the other controllers of the same object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>Overrides the layout values of its object; or takes it out of its parent's layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private bool layoutIgnoreLayout;

    public bool IgnoreLayout
    {
        get => layoutIgnoreLayout;
        set => SetLayoutValue(ref layoutIgnoreLayout, value);
    }

    /// <summary>
    /// The sizes here start at -1, which LayoutUtility skips, so an untouched value leaves the
    /// decision to the object's other elements. Zero is different: it is a real answer and can
    /// override them.
    /// </summary>
    private float layoutMinWidth = -1f;

    public float MinWidth
    {
        get => layoutMinWidth;
        set => SetLayoutValue(ref layoutMinWidth, value);
    }

    private float layoutMinHeight = -1f;

    public float MinHeight
    {
        get => layoutMinHeight;
        set => SetLayoutValue(ref layoutMinHeight, value);
    }

    private float layoutPreferredWidth = -1f;

    public float PreferredWidth
    {
        get => layoutPreferredWidth;
        set => SetLayoutValue(ref layoutPreferredWidth, value);
    }

    private float layoutPreferredHeight = -1f;

    public float PreferredHeight
    {
        get => layoutPreferredHeight;
        set => SetLayoutValue(ref layoutPreferredHeight, value);
    }

    private float layoutFlexibleWidth = -1f;

    public float FlexibleWidth
    {
        get => layoutFlexibleWidth;
        set => SetLayoutValue(ref layoutFlexibleWidth, value);
    }

    private float layoutFlexibleHeight = -1f;

    public float FlexibleHeight
    {
        get => layoutFlexibleHeight;
        set => SetLayoutValue(ref layoutFlexibleHeight, value);
    }

    /// <summary>
    /// Starts above the 0 that layout groups and labels report, so a value set here beats theirs.
    /// With PreferredWidth 200 here and 80 from a label on the same object, the result is 200,
    /// while an unset MinWidth still comes from the label.
    /// </summary>
    private int layoutLayoutPriority = 1;

    public int LayoutPriority
    {
        get => layoutLayoutPriority;
        set => SetLayoutValue(ref layoutLayoutPriority, value);
    }

    /// <summary>
    /// Nothing to compute: the values are whatever the properties were set to.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }
}

/// <summary>Reads the layout values of a rectangle from its layout elements.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// An object on which no element has an opinion counts as 0 wide or high, not as its current
    /// size.
    /// </summary>
    public static float GetMinSize(RectTransform rect, Axis axis) =>
        axis == Axis.Horizontal ? Get(rect, static e => e.MinWidth, 0f) : Get(rect, static e => e.MinHeight, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, Axis axis) => axis == Axis.Horizontal
        ? MathF.Max(GetMinSize(rect, axis), Get(rect, static e => e.PreferredWidth, 0f))
        : MathF.Max(GetMinSize(rect, axis), Get(rect, static e => e.PreferredHeight, 0f));

    /// <summary>
    /// A negative flexible value, such as a grid reports, is skipped like other negatives, so the
    /// result falls back to 0 and the rectangle asks for no share of spare room.
    /// </summary>
    public static float GetFlexibleSize(RectTransform rect, Axis axis) =>
        axis == Axis.Horizontal ? Get(rect, static e => e.FlexibleWidth, 0f) : Get(rect, static e => e.FlexibleHeight, 0f);

    /// <summary>Whether a layout leaves the rectangle out (inactive, or told to ignore layout).</summary>
    public static bool IsIgnored(RectTransform rect)
    {
        if (!rect.SceneObject.ActiveInHierarchy)
        {
            return true;
        }

        foreach (var component in rect.SceneObject.ComponentList)
        {
            // Only an enabled LayoutElement takes the rectangle out; switching the component off
            // brings the object back into its parent's layout.
            if (component is LayoutElement { Enabled: true, IgnoreLayout: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Scans the object's components once, keeping the best value so far and its priority. The
    /// fallback is returned when no enabled element gives a value of zero or more.
    /// </summary>
    private static float Get(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        var value = fallback;
        var priority = int.MinValue;
        foreach (var component in rect.SceneObject.ComponentList)
        {
            if (component is not ILayoutElement element || !component.Enabled || component.IsDestroyed)
            {
                continue;
            }

            var v = read(element);
            // This test comes before the priority test, so a high-priority element without an
            // opinion does not block a lower one that has one.
            if (v < 0f)
            {
                continue;
            }

            if (element.LayoutPriority > priority)
            {
                priority = element.LayoutPriority;
                value = v;
            }
            else if (element.LayoutPriority == priority && v > value)
            {
                // On equal priority the larger value is kept, so component order does not matter:
                // 80 and 120 give 120 either way.
                value = v;
            }
        }

        return value;
    }
}

/// <summary>Inner margins of a layout group.</summary>
public record struct Padding(int Left, int Right, int Top, int Bottom)
{
    public readonly int Horizontal => Left + Right;

    public readonly int Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children of its object (those not ignoring layout) and reports their combined size as
/// its own layout values. The child alignment places children when they take less room than there is.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    /// <summary>
    /// Results of the last calculation, with the width in X and the height in Y. The calculation
    /// pass writes them, a parent layout or fitter reads them through the properties below, and the
    /// group's own placement reads them through the Total methods.
    /// </summary>
    private Vector2 totalMin;
    private Vector2 totalPreferred;
    private Vector2 totalFlexible;

    private Padding layoutPadding;

    public Padding Padding
    {
        get => layoutPadding;
        set => SetLayoutValue(ref layoutPadding, value);
    }

    private BoxAlignment layoutChildAlignment = BoxAlignment.UpperLeft;

    public BoxAlignment ChildAlignment
    {
        get => layoutChildAlignment;
        set => SetLayoutValue(ref layoutChildAlignment, value);
    }

    public float MinWidth => totalMin.X;

    public float PreferredWidth => totalPreferred.X;

    public float FlexibleWidth => totalFlexible.X;

    public float MinHeight => totalMin.Y;

    public float PreferredHeight => totalPreferred.Y;

    public float FlexibleHeight => totalFlexible.Y;

    /// <summary>
    /// Below the default of LayoutElement, so a LayoutElement on the same object can override the
    /// computed totals.
    /// </summary>
    public int LayoutPriority => 0;

    /// <summary>
    /// Throws when the object has a plain transform. The rebuilder only visits nodes that have a
    /// RectTransform, so its passes meet this requirement.
    /// </summary>
    protected RectTransform RectTransform => (RectTransform)Transform;

    public abstract void CalculateLayoutInputHorizontal();

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>The children that take part, in order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        // Built anew on each call from the current children, so activity and ignore flags are read
        // at that moment. Calculation and placement each make their own list and agree only while
        // the children stay the same between them.
        var result = new List<RectTransform>();
        foreach (var child in SceneObject.ChildList)
        {
            if (child.Transform is RectTransform rect && !LayoutUtility.IsIgnored(rect))
            {
                result.Add(rect);
            }
        }

        return result;
    }

    /// <summary>
    /// Replaces the totals of one axis and keeps the other, so the widths stay readable while the
    /// heights are being computed.
    /// </summary>
    protected void SetLayoutInput(float min, float preferred, float flexible, int axis)
    {
        totalMin = RectTransform.With(totalMin, axis, min);
        totalPreferred = RectTransform.With(totalPreferred, axis, preferred);
        totalFlexible = RectTransform.With(totalFlexible, axis, flexible);
    }

    protected float TotalPreferred(int axis) => RectTransform.Get(totalPreferred, axis);

    protected float TotalMin(int axis) => RectTransform.Get(totalMin, axis);

    protected float TotalFlexible(int axis) => RectTransform.Get(totalFlexible, axis);

    /// <summary>
    /// The fraction of the surplus that StartOffset puts before the content: 0 keeps it at the left
    /// or top, 0.5 centres it and 1 pushes it to the far edge.
    /// </summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();

    /// <summary>Where content of the given size (padding excluded) starts on an axis, from the left or the top.</summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        var required = requiredWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = RectTransform.Get(RectTransform.Size, axis);
        // Can be negative when the content is too big. At size 300 with padding 10 and 20, content
        // of 120 leaves 150, and a factor of 0.5 starts it at 10 + 75 = 85. At size 100 the
        // surplus is -50 and the start is -15, so the content overhangs both sides.
        var surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * AlignmentOnAxis(axis));
    }

    /// <summary>Places a child on an axis at a distance from the left or top edge, with a size, its scale counted.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size, float scale = 1f)
    {
        // Positions on the vertical axis are distances down from the top, so rows grow downwards
        // with increasing position.
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);
        if (scale != 1f)
        {
            // The inset placed the unscaled size; shift so the scaled rectangle starts at the position.
            var pivot = RectTransform.Get(child.Pivot, axis);
            // Read after the inset call so that the value for the other axis is the current one;
            // only this axis is replaced below.
            var anchored = child.AnchoredPosition;
            // Puts the pivot where the scaled rectangle needs it. Position 10, size 100, pivot 0.5
            // and scale 2 give 110, so the 200 wide result spans 10 to 210. The vertical case is
            // negated because anchored positions grow upwards, and uses 1 - pivot because the
            // distance is taken from the top: the same numbers give -110.
            var value = axis == 0 ? position + (size * pivot * scale) : -position - (size * (1f - pivot) * scale);
            child.AnchoredPosition = RectTransform.With(anchored, axis, value);
        }
    }

    /// <summary>Moves a child on an axis without changing its size.</summary>
    protected static void SetChildPositionAlongAxis(RectTransform child, int axis, float position, float scale = 1f)
    {
        // Passes the child's present size back in, so the shared placement code sets an unchanged
        // size.
        var size = RectTransform.Get(child.Size, axis);
        SetChildAlongAxis(child, axis, position, size, scale);
    }
}

/// <summary>Shared by the horizontal and vertical layout groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float layoutSpacing;

    public float Spacing
    {
        get => layoutSpacing;
        set => SetLayoutValue(ref layoutSpacing, value);
    }

    /// <summary>The group sets its children's widths from their layout values.</summary>
    private bool layoutChildControlWidth = true;

    public bool ChildControlWidth
    {
        get => layoutChildControlWidth;
        set => SetLayoutValue(ref layoutChildControlWidth, value);
    }

    /// <summary>
    /// When off, a child's current height serves as both its minimum and its preferred height, and
    /// the group only moves the child.
    /// </summary>
    private bool layoutChildControlHeight = true;

    public bool ChildControlHeight
    {
        get => layoutChildControlHeight;
        set => SetLayoutValue(ref layoutChildControlHeight, value);
    }

    /// <summary>Children get at least flexible width 1, so extra room is shared out.</summary>
    private bool layoutChildForceExpandWidth = true;

    public bool ChildForceExpandWidth
    {
        get => layoutChildForceExpandWidth;
        set => SetLayoutValue(ref layoutChildForceExpandWidth, value);
    }

    /// <summary>
    /// On by default, like the width flag, so a fresh group stretches the children it controls, or
    /// their cells when it does not control them, to use spare room on both axes.
    /// </summary>
    private bool layoutChildForceExpandHeight = true;

    public bool ChildForceExpandHeight
    {
        get => layoutChildForceExpandHeight;
        set => SetLayoutValue(ref layoutChildForceExpandHeight, value);
    }

    /// <summary>Children take the room of their scaled size.</summary>
    private bool layoutChildScaleWidth;

    public bool ChildScaleWidth
    {
        get => layoutChildScaleWidth;
        set => SetLayoutValue(ref layoutChildScaleWidth, value);
    }

    private bool layoutChildScaleHeight;

    public bool ChildScaleHeight
    {
        get => layoutChildScaleHeight;
        set => SetLayoutValue(ref layoutChildScaleHeight, value);
    }

    /// <summary>
    /// Tells which axis the children are stacked on. Combined with the axis number it decides
    /// whether a pass adds the children up or fits each one across the group.
    /// </summary>
    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal() => CalculateAlongAxis(0);

    public override void CalculateLayoutInputVertical() => CalculateAlongAxis(1);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    /// <summary>
    /// Reports the group's own sizes for one axis. It relies on the children's values being ready,
    /// which the leaves-first order of the rebuilder provides.
    /// </summary>
    private void CalculateAlongAxis(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        // True when the pass runs across the stacking direction: axis 1 for a horizontal group and
        // axis 0 for a vertical one.
        var alongOtherAxis = IsVertical ^ (axis == 1);
        // Starting from the padding means that a group without children still reports its margins.
        var totalMin = (float)padding;
        var totalPreferred = (float)padding;
        var totalFlexible = 0f;
        var children = LayoutChildren();
        foreach (var child in children)
        {
            var (min, preferred, flexible) = ChildSizes(child, axis);
            var scale = Scale(child, axis);
            if (alongOtherAxis)
            {
                // Across the stack the children sit side by side in one band, so the largest one
                // decides. Scale affects the sizes but not the flexible weight.
                totalMin = MathF.Max((min * scale) + padding, totalMin);
                totalPreferred = MathF.Max((preferred * scale) + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Each child adds a gap after itself, which leaves one too many at the end. Three
                // children of 50 with spacing 10 and padding 20 give 20 + 180, and 190 once the
                // last gap is removed.
                totalMin += (min * scale) + Spacing;
                totalPreferred += (preferred * scale) + Spacing;
                totalFlexible += flexible;
            }
        }

        // Without children no gap was added, and subtracting one would push the totals below the
        // padding.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }

        // Keeps the preferred total at or above the minimum total, so the difference
        // SetChildrenAlongAxis divides by is never negative.
        SetLayoutInput(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    /// <summary>
    /// Uses the totals stored for this axis by CalculateAlongAxis and the group's current size, so
    /// both must be up to date when it runs.
    /// </summary>
    private void SetChildrenAlongAxis(int axis)
    {
        var size = RectTransform.Get(RectTransform.Size, axis);
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var alignment = AlignmentOnAxis(axis);
        var alongOtherAxis = IsVertical ^ (axis == 1);
        var children = LayoutChildren();
        if (alongOtherAxis)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in children)
            {
                var (min, preferred, flexible) = ChildSizes(child, axis);
                var scale = Scale(child, axis);
                // A flexible child may fill the inner size, while others stop at their preferred
                // size. With inner size 180, a child of minimum 20 and preferred 60 gets 60, or
                // 180 if flexible. A minimum above the inner size wins and overflows. Both upper
                // bounds include the minimum because Math.Clamp throws when the upper bound is
                // below the lower one.
                var required = Math.Clamp(inner, min, flexible > 0f ? MathF.Max(min, size) : MathF.Max(min, preferred));
                var start = StartOffset(axis, required * scale);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required, scale);
                }
                else
                {
                    // The child keeps its size and is aligned inside the room it was given: a
                    // child of 60 in a cell of 180, centred, moves by 60.
                    var offsetInCell = (required - RectTransform.Get(child.Size, axis)) * alignment;
                    SetChildPositionAlongAxis(child, axis, start + (offsetInCell * scale), scale);
                }
            }

            return;
        }

        var position = (float)(axis == 0 ? Padding.Left : Padding.Top);
        var flexibleMultiplier = 0f;
        // Padding and gaps are already in the preferred total, so this is the room left once every
        // child has its preferred size.
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0f)
        {
            if (TotalFlexible(axis) == 0f)
            {
                // Nobody claims the spare room, so the children are aligned as one block. The
                // padding is taken off because StartOffset adds it again.
                position = StartOffset(axis, TotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                // Room per unit of flexible weight. A surplus of 90 over a total weight of 3 gives
                // 30, so a child of weight 2 grows by 60.
                flexibleMultiplier = surplus / TotalFlexible(axis);
            }
        }

        var minMaxLerp = 0f;
        // Equal totals would divide by zero, and there is no range between them to interpolate
        // over.
        if (TotalMin(axis) != TotalPreferred(axis))
        {
            // How far the group gets from minimum (0) to preferred (1). With totals of 100 and 200
            // and a size of 150 this is 0.5, so a child ranging from 20 to 60 gets 40. Below the
            // total minimum it stays 0 and the children overflow instead of shrinking further.
            minMaxLerp = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        }

        foreach (var child in children)
        {
            var (min, preferred, flexible) = ChildSizes(child, axis);
            var scale = Scale(child, axis);
            // The flexible part is non-zero only with a surplus, and then the interpolation has
            // reached 1 unless the two totals are equal, so children grow from their preferred
            // size.
            var childSize = min + ((preferred - min) * minMaxLerp) + (flexible * flexibleMultiplier);
            if (control)
            {
                SetChildAlongAxis(child, axis, position, childSize, scale);
            }
            else
            {
                var offsetInCell = (childSize - RectTransform.Get(child.Size, axis)) * alignment;
                SetChildPositionAlongAxis(child, axis, position + (offsetInCell * scale), scale);
            }

            // Advances by the cell, not by the child's own size, so an uncontrolled child that is
            // smaller or larger than its cell does not shift the following ones.
            position += (childSize * scale) + Spacing;
        }
    }

    /// <summary>
    /// Returns 1 when scale is not to be counted, which also makes SetChildAlongAxis skip its pivot
    /// correction.
    /// </summary>
    private float Scale(RectTransform child, int axis)
    {
        var use = axis == 0 ? ChildScaleWidth : ChildScaleHeight;
        return use ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
    }

    /// <summary>
    /// Used by both the calculation and the placement. The shares handed out only add up to the
    /// stored totals if both see the same values, so a rule changed here applies to both.
    /// </summary>
    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis)
    {
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float min, preferred, flexible;
        if (!control)
        {
            // An uncontrolled child cannot shrink or grow, so its current size is its whole range.
            min = RectTransform.Get(child.Size, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            // The axis numbers used here have to match the values of the enum: 0 horizontal, 1
            // vertical.
            var a = (Axis)axis;
            min = LayoutUtility.GetMinSize(child, a);
            preferred = LayoutUtility.GetPreferredSize(child, a);
            flexible = LayoutUtility.GetFlexibleSize(child, a);
        }

        if (expand)
        {
            // Applies to uncontrolled children too: their cell grows while they keep their size
            // and are aligned within it.
            flexible = MathF.Max(flexible, 1f);
        }

        return (min, preferred, flexible);
    }
}

/// <summary>Lays its children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// With false, axis 0 is the one where children are added up, and axis 1 fits each across the
    /// group.
    /// </summary>
    protected override bool IsVertical => false;
}

/// <summary>Lays its children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>How a grid decides its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    /// <summary>
    /// Fixes how many rows the columns are computed for; cells are still filled row by row. Five
    /// children with a count of 2 give 3 columns, filled as 3 and 2.
    /// </summary>
    FixedRowCount,
}

/// <summary>Lays its children out in cells of one size, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int constraintCount = 2;

    /// <summary>
    /// Applied to each child in the layout; the grid does not read the children's own layout
    /// values.
    /// </summary>
    private Vector2 layoutCellSize = new(100f, 100f);

    public Vector2 CellSize
    {
        get => layoutCellSize;
        set => SetLayoutValue(ref layoutCellSize, value);
    }

    private Vector2 layoutSpacing;

    public Vector2 Spacing
    {
        get => layoutSpacing;
        set => SetLayoutValue(ref layoutSpacing, value);
    }

    private GridConstraint layoutConstraint;

    public GridConstraint Constraint
    {
        get => layoutConstraint;
        set => SetLayoutValue(ref layoutConstraint, value);
    }

    /// <summary>Columns or rows of a fixed constraint (at least 1).</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        // The lower bound also keeps the divisions by this count from dividing by zero.
        set => SetLayoutValue(ref constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        var count = LayoutChildren().Count;
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounded up so that every child has a cell: 7 children in 3 rows need 3 columns.
                minColumns = preferredColumns = (int)Math.Ceiling(count / (double)constraintCount);
                break;
            default:
                // The final width is not known yet, so the grid can shrink to one column but
                // prefers a roughly square shape: 10 children ask for 4 columns.
                minColumns = 1;
                preferredColumns = (int)Math.Ceiling(Math.Sqrt(count));
                break;
        }

        // The flexible value of -1 means no opinion, so a parent does not stretch the grid unless
        // another element or force expand asks for it.
        SetLayoutInput(Space(0, minColumns), Space(0, preferredColumns), -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = LayoutChildren().Count;
        // The flexible case counts columns from the current width, so the width pass must have set
        // it already. Taking the height earlier would use the number of rows for an old width.
        int rows = Constraint switch
        {
            GridConstraint.FixedColumnCount => (int)Math.Ceiling(count / (double)constraintCount),
            GridConstraint.FixedRowCount => constraintCount,
            _ => (int)Math.Ceiling(count / (double)FlexibleColumns()),
        };

        var space = Space(1, rows);
        SetLayoutInput(space, space, -1f, 1);
    }

    public override void SetLayoutHorizontal()
    {
    }

    /// <summary>Sizes and places every cell (both axes at once, once the widths are known).</summary>
    public override void SetLayoutVertical()
    {
        var children = LayoutChildren();
        var count = children.Count;
        // Besides saving work, this protects the clamp below, whose upper bound of 0 would be
        // under its lower bound of 1 and throw.
        if (count == 0)
        {
            return;
        }

        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                columns = (int)Math.Ceiling(count / (double)constraintCount);
                break;
            default:
                columns = FlexibleColumns();
                break;
        }

        // Aligns by the columns really filled: 2 children in a grid of 5 columns are centred as a
        // block of 2. The cell indexes below still use the full column count.
        var usedColumns = Math.Clamp(columns, 1, count);
        var usedRows = (int)Math.Ceiling(count / (double)columns);
        var required = new Vector2(
            (usedColumns * CellSize.X) + ((usedColumns - 1) * Spacing.X),
            (usedRows * CellSize.Y) + ((usedRows - 1) * Spacing.Y));
        var startX = StartOffset(0, required.X);
        var startY = StartOffset(1, required.Y);
        for (var i = 0; i < count; i++)
        {
            // Cells run left to right, then down: with 3 columns, index 5 lands in column 2 of row
            // 1, both counted from 0.
            var column = i % columns;
            var row = i / columns;
            SetChildAlongAxis(children[i], 0, startX + ((CellSize.X + Spacing.X) * column), CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + ((CellSize.Y + Spacing.Y) * row), CellSize.Y);
        }
    }

    private float Space(int axis, int cells)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var cell = RectTransform.Get(CellSize, axis);
        var spacing = RectTransform.Get(Spacing, axis);
        // There is one gap fewer than cells: 3 cells of 100 with spacing 10 and padding 20 take 20
        // + 330 - 10 = 340. With no cells only the padding is left, since there is no gap to take
        // off.
        return cells <= 0 ? padding : padding + ((cell + spacing) * cells) - spacing;
    }

    private int FlexibleColumns()
    {
        var width = RectTransform.Size.X;
        // One spacing is added because the last cell needs no gap after it: width 320 with cells
        // of 100 and spacing 10 gives 330 / 110 = 3 columns. The small extra keeps rounding from
        // losing a column that just fits, and a grid narrower than one cell still gets one.
        return Math.Max(1, (int)Math.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
    }
}

/// <summary>How a content size fitter sizes one axis.</summary>
public enum FitMode
{
    /// <summary>
    /// The starting mode of both axes of a fitter; the size on that axis is left as it is.
    /// </summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to its layout values (for example a list's content to its rows).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    private FitMode layoutHorizontalFit;

    public FitMode HorizontalFit
    {
        get => layoutHorizontalFit;
        set => SetLayoutValue(ref layoutHorizontalFit, value);
    }

    private FitMode layoutVerticalFit;

    public FitMode VerticalFit
    {
        get => layoutVerticalFit;
        set => SetLayoutValue(ref layoutVerticalFit, value);
    }

    public void SetLayoutHorizontal() => Fit(Axis.Horizontal, HorizontalFit);

    public void SetLayoutVertical() => Fit(Axis.Vertical, VerticalFit);

    /// <summary>
    /// Reads the values of its own object, such as those of a layout group beside it, which the
    /// calculation pass has just refreshed. As a self controller it runs before that group places
    /// its children, so the group divides up the new size.
    /// </summary>
    private void Fit(Axis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rect)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}

/// <summary>
/// Runs the layout of a subtree: first the widths (layout values from the leaves up, then the controllers
/// from the top down), then the heights the same way, so wrapped text knows its width before its height.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the rectangle's subtree at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Rebuild(rect);

    /// <summary>
    /// Lays out the whole active subtree, whatever its change stamps say. An inactive or destroyed
    /// root is left untouched.
    /// </summary>
    internal static void Rebuild(RectTransform root)
    {
        if (root.IsDestroyed || !root.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var nodes = new List<SceneObject>();
        Collect(root.SceneObject, nodes);
        // Elements only report sizes; without a controller nothing would be moved, so the passes
        // are skipped.
        if (!nodes.Any(HasLayoutWork))
        {
            return;
        }

        for (var axis = 0; axis < 2; axis++)
        {
            // Leaves first: a node's children come after it in the list, so walk it backwards.
            for (var i = nodes.Count - 1; i >= 0; i--)
            {
                // Iterates over a copy, so a layout step that adds or removes components does not
                // break the loop. The enabled and destroyed checks are made just before each call,
                // because an earlier step may have changed them.
                foreach (var component in nodes[i].Components.ToArray())
                {
                    if (component is ILayoutElement element && component.Enabled && !component.IsDestroyed)
                    {
                        Run(component, axis == 0 ? element.CalculateLayoutInputHorizontal : element.CalculateLayoutInputVertical);
                    }
                }
            }

            foreach (var node in nodes)
            {
                // Own size first, then the children, since a group on the same node spreads its
                // children over the size a fitter has just set.
                SetLayout(node, axis, self: true);
                SetLayout(node, axis, self: false);
            }
        }
    }

    /// <summary>
    /// Lays out only the subtrees where something the layout reads changed after the stamp (see
    /// <see cref="LayoutClock"/>): the same passes as <see cref="Rebuild"/> in the same order, skipping every
    /// subtree whose stamp is older. A rectangle a layout resizes is stamped as it changes, so the passes go
    /// on into it. False when the root is inactive or destroyed and nothing was laid out.
    /// </summary>
    internal static bool RebuildChanged(RectTransform root, long since)
    {
        if (root.IsDestroyed || !root.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        // True here means the layout is up to date, not that anything ran. Skipping relies on a
        // change below a node also renewing the stamps of the nodes above it.
        if (root.SceneObject.LayoutChangedAt <= since)
        {
            return true;
        }

        var nodes = new List<SceneObject>();
        var components = new List<Component>();
        for (var axis = 0; axis < 2; axis++)
        {
            // Collected again for the heights, because the width pass may have stamped rectangles
            // that were unchanged before, and their heights now need computing.
            nodes.Clear();
            CollectChanged(root.SceneObject, since, nodes);
            if (axis == 0 && !AnyLayoutWork(nodes))
            {
                return true;
            }

            for (var i = nodes.Count - 1; i >= 0; i--)
            {
                // One list is reused as the copy for every node, which avoids a new array per
                // node.
                components.Clear();
                components.AddRange(nodes[i].ComponentList);
                foreach (var component in components)
                {
                    if (component is ILayoutElement element && component.Enabled && !component.IsDestroyed)
                    {
                        Calculate(component, element, axis);
                    }
                }
            }

            SetChanged(root.SceneObject, since, axis, components);
        }

        return true;
    }

    private static bool AnyLayoutWork(List<SceneObject> nodes)
    {
        foreach (var node in nodes)
        {
            if (HasLayoutWork(node))
            {
                return true;
            }
        }

        return false;
    }

    private static void CollectChanged(SceneObject node, long since, List<SceneObject> nodes)
    {
        // An old stamp, an inactive object or a plain transform ends the walk here, and nothing
        // below the node is looked at.
        if (!node.ActiveInHierarchy || node.Transform is not RectTransform || node.LayoutChangedAt <= since)
        {
            return;
        }

        nodes.Add(node);
        foreach (var child in node.ChildList)
        {
            CollectChanged(child, since, nodes);
        }
    }

    /// <summary>
    /// Checks the stamp on arrival instead of using the collected list, so a child its parent has
    /// just resized is entered even if it was not collected for the calculation.
    /// </summary>
    private static void SetChanged(SceneObject node, long since, int axis, List<Component> scratch)
    {
        if (!node.ActiveInHierarchy || node.Transform is not RectTransform || node.LayoutChangedAt <= since)
        {
            return;
        }

        SetLayoutDirect(node, axis, self: true, scratch);
        SetLayoutDirect(node, axis, self: false, scratch);
        var children = node.ChildList;
        // Reads the count again on every turn, so the loop tolerates a controller changing the
        // child list during the recursion.
        for (var i = 0; i < children.Count; i++)
        {
            SetChanged(children[i], since, axis, scratch);
        }
    }

    private static void SetLayoutDirect(SceneObject node, int axis, bool self, List<Component> scratch)
    {
        // The recursion shares this list, which works because each call has finished with it
        // before SetChanged goes on to the children.
        scratch.Clear();
        scratch.AddRange(node.ComponentList);
        foreach (var component in scratch)
        {
            // The last comparison picks one group per call: self controllers when self is true,
            // all other controllers when it is false.
            if (component is ILayoutController controller && component.Enabled && !component.IsDestroyed
                && (component is ILayoutSelfController) == self)
            {
                try
                {
                    if (axis == 0)
                    {
                        controller.SetLayoutHorizontal();
                    }
                    else
                    {
                        controller.SetLayoutVertical();
                    }
                }
                catch (Exception ex)
                {
                    // A failing component is logged and the loop goes on, so one broken layout
                    // does not stop the rest of the tree.
                    Log.Error($"layout of {component.GetType().Name} on '{component.SceneObject.Path}' failed", ex);
                }
            }
        }
    }

    /// <summary>
    /// Calls the element directly, with no delegate to create as in Run, and likewise logs a
    /// failure so the pass can continue.
    /// </summary>
    private static void Calculate(Component component, ILayoutElement element, int axis)
    {
        try
        {
            if (axis == 0)
            {
                element.CalculateLayoutInputHorizontal();
            }
            else
            {
                element.CalculateLayoutInputVertical();
            }
        }
        catch (Exception ex)
        {
            Log.Error($"layout of {component.GetType().Name} on '{component.SceneObject.Path}' failed", ex);
        }
    }

    private static void SetLayout(SceneObject node, int axis, bool self)
    {
        foreach (var component in node.Components.ToArray())
        {
            if (component is ILayoutController controller && component.Enabled && !component.IsDestroyed
                && (component is ILayoutSelfController) == self)
            {
                Run(component, axis == 0 ? controller.SetLayoutHorizontal : controller.SetLayoutVertical);
            }
        }
    }

    /// <summary>
    /// Looks only at the type, so a disabled controller is enough to start the passes, in which it
    /// is then skipped.
    /// </summary>
    private static bool HasLayoutWork(SceneObject node)
    {
        foreach (var component in node.ComponentList)
        {
            if (component is ILayoutController)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Adds a node before its children. That order lets Rebuild walk forwards for parents first and
    /// backwards for children first. A plain transform ends the branch, even if rectangles lie
    /// below it.
    /// </summary>
    private static void Collect(SceneObject node, List<SceneObject> nodes)
    {
        if (!node.ActiveInHierarchy || node.Transform is not RectTransform)
        {
            return;
        }

        nodes.Add(node);
        foreach (var child in node.ChildList)
        {
            Collect(child, nodes);
        }
    }

    private static void Run(Component component, Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex)
        {
            Log.Error($"layout of {component.GetType().Name} on '{component.SceneObject.Path}' failed", ex);
        }
    }
}
