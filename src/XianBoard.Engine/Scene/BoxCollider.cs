using System.Numerics;

namespace XianBoard.Engine.Scene;

/// <summary>Receives a tap on a collider of its object (pieces, chest markers).</summary>
public interface ITapHandler
{
    void OnTap();
}

/// <summary>A rectangle in the object's local plane that taps can hit.</summary>
public sealed class BoxCollider : Component
{
    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Whether the world point, seen in the object's plane, lies inside the rectangle (edges included).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        var half = Vector2.Abs(Size) / 2f;
        return MathF.Abs(local.X - Offset.X) <= half.X && MathF.Abs(local.Y - Offset.Y) <= half.Y;
    }
}
