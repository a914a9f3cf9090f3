using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;

namespace XianBoard.Engine.UI;

/// <summary>The two axes of a rectangle.</summary>
public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>An edge of a parent rectangle that a layout measures from.</summary>
public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>Told when the rectangle of its object's <see cref="RectTransform"/> changes size.</summary>
public interface IRectSizeListener
{
    void OnRectSizeChanged(RectTransform rect);
}

/// <summary>
/// A transform that places a rectangle inside its parent's rectangle. The anchors are fractions of the
/// parent's rectangle (min and max); the pivot is the point of this rectangle, as a fraction of it, that
/// the anchored position places relative to the anchor reference point; the size delta is the size
/// beyond the anchors' span. Without a rect parent the parent's rectangle counts as empty at the origin.
/// </summary>
/// <remarks>
/// The local position stays the stored truth (tweens may move it); the anchored position is read from
/// it. When the parent's rectangle changes, children keep their anchored position and size delta and
/// their local positions follow. Moving the object under another parent keeps its anchored position
/// (or, when the world position is kept, its world position and its size).
/// </remarks>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Raised after the rectangle changed size (runtime listeners; never copied by instantiation).</summary>
    public event Action<RectTransform>? SizeChanged;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Reshape(() => anchorMin = value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Reshape(() => anchorMax = value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Reshape(() => pivot = value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Reshape(() => sizeDelta = value);
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => Xy(LocalPosition) - ReferenceFor(ParentRect);
        set
        {
            var reference = ReferenceFor(ParentRect);
            LocalPosition = new Vector3(reference + value, LocalPosition.Z);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in this transform's local space (the pivot at the origin).</summary>
    public Rect Rect => RectFor(ParentRect);

    public Vector2 Size => Rect.Size;

    /// <summary>The rect transform of the parent, or null when the parent has none.</summary>
    public RectTransform? ParentRectTransform => Parent as RectTransform;

    private Rect ParentRect => ParentRectTransform?.Rect ?? default;

    /// <summary>Sets the anchors, keeping the anchored position and size delta.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) => Reshape(() =>
    {
        anchorMin = min;
        anchorMax = max;
    });

    /// <summary>Anchors at both corners of the parent with no offsets: the rectangle fills its parent.</summary>
    public void Stretch()
    {
        Reshape(() =>
        {
            anchorMin = Vector2.Zero;
            anchorMax = Vector2.One;
            sizeDelta = Vector2.Zero;
        });
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size on one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect.Size;
        var i = (int)axis;
        Reshape(() =>
        {
            var delta = sizeDelta;
            var value = size - (Get(parentSize, i) * (Get(anchorMax, i) - Get(anchorMin, i)));
            sizeDelta = With(delta, i, value);
        });
    }

    /// <summary>
    /// Anchors this rectangle on one axis to an edge of the parent and places it at the inset from that
    /// edge with the given size (the way layouts place their children).
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        Reshape(() =>
        {
            anchorMin = With(anchorMin, axis, anchor);
            anchorMax = With(anchorMax, axis, anchor);
            sizeDelta = With(sizeDelta, axis, size);
        });
        var pivotOnAxis = Get(pivot, axis);
        var position = end ? -inset - (size * (1f - pivotOnAxis)) : inset + (size * pivotOnAxis);
        AnchoredPosition = With(AnchoredPosition, axis, position);
    }

    /// <summary>The corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector3[] GetLocalCorners()
    {
        var r = Rect;
        return [new(r.XMin, r.YMin, 0f), new(r.XMin, r.YMax, 0f), new(r.XMax, r.YMax, 0f), new(r.XMax, r.YMin, 0f)];
    }

    /// <summary>The corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = GetLocalCorners();
        var world = WorldMatrix;
        for (var i = 0; i < corners.Length; i++)
        {
            corners[i] = Vector3.Transform(corners[i], world);
        }

        return corners;
    }

    /// <summary>The world corners' bounding rectangle in the x-y plane.</summary>
    public Rect WorldRect
    {
        get
        {
            var corners = GetWorldCorners();
            var xMin = corners.Min(c => c.X);
            var yMin = corners.Min(c => c.Y);
            var xMax = corners.Max(c => c.X);
            var yMax = corners.Max(c => c.Y);
            return Rect.FromMinMax(xMin, yMin, xMax, yMax);
        }
    }

    /// <summary>
    /// The local point of this rectangle's plane under a world point of the canvas (looking along +z).
    /// Fails when the plane is seen edge-on.
    /// </summary>
    public bool TryWorldToLocal(Vector2 world, out Vector2 local)
    {
        local = default;
        var matrix = WorldMatrix;
        var origin = matrix.Translation;
        var normal = Vector3.Cross(Vector3.TransformNormal(Vector3.UnitX, matrix), Vector3.TransformNormal(Vector3.UnitY, matrix));
        if (normal.LengthSquared() < 1e-12f || MathF.Abs(normal.Z) < 1e-6f * normal.Length())
        {
            return false;
        }

        // Ray (x, y, z) along z hits the plane where dot(p - origin, normal) = 0.
        var z = origin.Z - (((world.X - origin.X) * normal.X) + ((world.Y - origin.Y) * normal.Y)) / normal.Z;
        if (!Matrix4x4.Invert(matrix, out var inverse))
        {
            return false;
        }

        var point = Vector3.Transform(new Vector3(world, z), inverse);
        local = Xy(point);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>Whether a world point of the canvas lies inside this rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => TryWorldToLocal(world, out var local) && Rect.Contains(local);

    /// <summary>The local point under a screen point; fails when this rectangle lies in no canvas or is seen edge-on.</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = Canvas.Of(this);
        return canvas is not null && TryWorldToLocal(canvas.ScreenToWorld(screen), out local);
    }

    /// <summary>The screen point of a local point; fails when this rectangle lies in no canvas.</summary>
    public bool TryLocalToScreen(Vector2 local, out Vector2 screen)
    {
        screen = default;
        var canvas = Canvas.Of(this);
        if (canvas is null)
        {
            return false;
        }

        screen = canvas.WorldToScreen(Xy(TransformPoint(new Vector3(local, 0f))));
        return true;
    }

    internal static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    internal override void OnParentChanged(SceneObject? oldParent, bool keptWorldPosition)
    {
        var oldParentRect = (oldParent?.Transform as RectTransform)?.Rect ?? default;
        var oldRect = RectFor(oldParentRect);
        if (keptWorldPosition)
        {
            // The base kept the world position; keep the size too.
            var newParentSize = ParentRect.Size;
            sizeDelta = oldRect.Size - (newParentSize * (anchorMax - anchorMin));
            AfterRectChange(oldRect);
            return;
        }

        var anchored = Xy(LocalPosition) - ReferenceFor(oldParentRect);
        LocalPosition = new Vector3(ReferenceFor(ParentRect) + anchored, LocalPosition.Z);
        AfterRectChange(oldRect);
    }

    private static Vector2 Lerp(Vector2 a, Vector2 b, Vector2 t) => a + ((b - a) * t);

    private Rect RectFor(Rect parentRect)
    {
        var size = (parentRect.Size * (anchorMax - anchorMin)) + sizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    private Vector2 ReferenceFor(Rect parentRect) => parentRect.Position + (parentRect.Size * Lerp(anchorMin, anchorMax, pivot));

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        // Size delta from the offsets, then the anchored position that puts the corners there.
        var size = offsetMax - offsetMin;
        Reshape(() => sizeDelta = size);
        AnchoredPosition = offsetMin + (size * pivot);
    }

    /// <summary>Changes the shape, keeping the anchored position, and tells children and listeners.</summary>
    private void Reshape(Action change)
    {
        if (IsDestroyed)
        {
            return;
        }

        var parentRect = ParentRect;
        var oldRect = RectFor(parentRect);
        var anchored = Xy(LocalPosition) - ReferenceFor(parentRect);
        change();
        LocalPosition = new Vector3(ReferenceFor(parentRect) + anchored, LocalPosition.Z);
        AfterRectChange(oldRect);
    }

    private void ParentRectChanged(Rect oldParentRect, Rect newParentRect)
    {
        var oldRect = RectFor(oldParentRect);
        var anchored = Xy(LocalPosition) - ReferenceFor(oldParentRect);
        LocalPosition = new Vector3(ReferenceFor(newParentRect) + anchored, LocalPosition.Z);
        AfterRectChange(oldRect);
    }

    private void AfterRectChange(Rect oldRect)
    {
        var newRect = Rect;
        if (newRect == oldRect || Owner is null)
        {
            return;
        }

        Owner.MarkLayoutChanged();

        foreach (var child in Owner.Children)
        {
            if (child.Transform is RectTransform childRect && !child.IsDestroyed)
            {
                childRect.ParentRectChanged(oldRect, newRect);
            }
        }

        if (newRect.Size != oldRect.Size)
        {
            NotifySizeChanged();
        }
    }

    private void NotifySizeChanged()
    {
        if (Owner is null || Owner.IsDestroyed)
        {
            return;
        }

        foreach (var component in Owner.Components.ToArray())
        {
            if (component is IRectSizeListener listener && !component.IsDestroyed)
            {
                try
                {
                    listener.OnRectSizeChanged(this);
                }
                catch (Exception ex)
                {
                    Log.Error($"size-change hook of {component.GetType().Name} on '{Owner.Path}' failed", ex);
                }
            }
        }

        try
        {
            SizeChanged?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Error($"a size-change listener of '{Owner.Path}' failed", ex);
        }
    }
}
