using System.Numerics;

namespace XianBoard.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Every scene object has exactly one.
/// Euler angles are in degrees and apply about z first, then x, then y. The world matrix uses the
/// row-vector convention of System.Numerics: world = scale * rotation * translation * parent's world.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The Euler angles last set, so that reading them back gives the same numbers (not an equivalent triple).
    private Vector3? eulerHint = Vector3.Zero;

    [NotCloned]
    private Matrix4x4 worldCache = Matrix4x4.Identity;

    [NotCloned]
    private bool worldDirty = true;

    public Transform? Parent => Owner?.Parent?.Transform;

    public int ChildCount => Owner?.ChildCount ?? 0;

    public Transform GetChild(int index) => SceneObject.GetChild(index).Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (CanChange && localPosition != value)
            {
                localPosition = value;
                MarkDirty();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (CanChange)
            {
                localRotation = Quaternion.Normalize(value);
                eulerHint = null;
                MarkDirty();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (CanChange && localScale != value)
            {
                localScale = value;
                MarkDirty();

                // Layout groups may size children by their scale.
                if (this is UI.RectTransform)
                {
                    Owner?.MarkLayoutChanged();
                }
            }
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => eulerHint ?? Rotations.ToEuler(localRotation);
        set
        {
            if (CanChange)
            {
                localRotation = Rotations.FromEuler(value);
                eulerHint = value;
                MarkDirty();
            }
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            var parent = Parent;
            if (parent is null)
            {
                LocalPosition = value;
            }
            else if (Matrix4x4.Invert(parent.WorldMatrix, out var inverse))
            {
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    /// <summary>World rotation (the parents' rotations composed; scale is not taken into account).</summary>
    public Quaternion Rotation
    {
        get
        {
            var parent = Parent;
            return parent is null ? localRotation : Quaternion.Normalize(Quaternion.Concatenate(localRotation, parent.Rotation));
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
        }
    }

    public Vector3 EulerAngles
    {
        get => Parent is null ? LocalEulerAngles : Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The scale in world space, approximated per axis (exact while no parent is rotated).</summary>
    public Vector3 LossyScale => Parent is { } parent ? parent.LossyScale * localScale : localScale;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var parent = Parent;
                worldCache = parent is null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;
                worldDirty = false;
            }

            return worldCache;
        }
    }

    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));

    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));

    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Rotation));

    private bool CanChange => Owner is null || !Owner.IsDestroyed;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : Vector3.Zero;

    /// <summary>Moves the object under another parent; see <see cref="SceneObject.SetParent"/>.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true) => Owner?.SetParent(parent?.Owner, keepWorldPosition);

    public int GetSiblingIndex() => Owner?.SiblingIndex ?? 0;

    public void SetSiblingIndex(int index) => Owner?.SetSiblingIndex(index);

    public void SetAsLastSibling() => Owner?.SetAsLastSibling();

    public void SetAsFirstSibling() => Owner?.SetAsFirstSibling();

    public Transform? Find(string path) => Owner?.Find(path)?.Transform;

    internal void SetLocalsDirect(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        eulerHint = null;
        MarkDirty();
    }

    internal void CopyLocalsFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        eulerHint = other.eulerHint;
        MarkDirty();
    }

    /// <summary>Marks this transform and every descendant's world matrix for recomputation.</summary>
    internal void MarkDirty()
    {
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        if (Owner is null)
        {
            return;
        }

        foreach (var child in Owner.ChildList)
        {
            child.Transform.MarkDirty();
        }
    }

    /// <summary>
    /// Runs right after the object moved under another parent, before it joins a scene. Layout transforms
    /// use it to re-anchor themselves in the new parent's rectangle.
    /// </summary>
    internal virtual void OnParentChanged(SceneObject? oldParent, bool keptWorldPosition)
    {
    }

    protected override void OnCloned(Component original, CloneMap map) => worldDirty = true;
}

/// <summary>Conversions between quaternions and Euler angles in degrees (z, then x, then y).</summary>
public static class Rotations
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            // Looking straight up or down: yaw and roll turn about the same axis, put it all in yaw.
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vector3(Normalize(pitch * Rad2Deg), Normalize(yaw * Rad2Deg), Normalize(roll * Rad2Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        var result = degrees % 360f;
        if (result < 0f)
        {
            result += 360f;
        }

        return result >= 359.9995f ? 0f : result;
    }
}
