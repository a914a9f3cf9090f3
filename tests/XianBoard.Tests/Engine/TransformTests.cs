/*
 * Placement in the scene tree is checked with small trees of SceneObjects whose world values can
 * be worked out by hand. The tests cover how local position, turn and scale combine through
 * parents, what reparenting keeps, how siblings are reordered, and how Euler angles convert to
 * quaternions and back. No host is started: transforms give their values on request, without a
 * frame being run.
 */
using System.Numerics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Scene;
using Xunit;

namespace XianBoard.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because turning by sines and cosines leaves small rounding errors that
    /// exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldValuesComposeThroughParents()
    {
        // The child's (1, 0, 0) is scaled by 2 to (2, 0, 0), turned 90 about z to (0, 2, 0), then
        // moved by the parent's position to (10, 2, 0).
        var root = new SceneObject("root");
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        root.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", root);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(0, 0, 90), child.Transform.EulerAngles);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(1, 0, 0), root.Transform.InverseTransformPoint(new Vector3(10, 2, 0)));

        // Moving the parent moves the child's cached world matrix too.
        root.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector3(0, 2, 0), child.Transform.Position);

        // Setting a world position works backwards through the parent: (0, 4, 0) turned by -90 is
        // (4, 0, 0), and halved for the scale it is (2, 0, 0).
        child.Transform.Position = new Vector3(0, 4, 0);
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementOnlyWhenAsked()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(0, 3, 0);
        var item = new SceneObject("item", a);
        item.Transform.LocalPosition = new Vector3(1, 1, 0);

        // By default the world position (6, 1, 0) stays, so the local one becomes its difference
        // from b's (0, 3, 0).
        item.SetParent(b);
        Near(new Vector3(6, 1, 0), item.Transform.Position);
        Near(new Vector3(6, -2, 0), item.Transform.LocalPosition);

        // Here the local position stays and the item jumps: 5 + 6 = 11 on x.
        item.SetParent(a, keepWorldPosition: false);
        Near(new Vector3(6, -2, 0), item.Transform.LocalPosition);
        Near(new Vector3(11, -2, 0), item.Transform.Position);

        // The item is a's child now, so this would close a loop in the tree; the call leaves a
        // without a parent and does not throw.
        a.SetParent(item);
        Assert.Null(a.Parent);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var parent = new SceneObject("p");
        var x = new SceneObject("x", parent);
        var y = new SceneObject("y", parent);
        var z = new SceneObject("z", parent);
        x.SetAsLastSibling();
        Assert.Equal([y, z, x], parent.Children);
        // The index is the final place in the list, counted with x itself taken out first.
        x.SetSiblingIndex(1);
        Assert.Equal([y, x, z], parent.Children);
        z.SetAsFirstSibling();
        Assert.Equal([z, y, x], parent.Children);
        Assert.Equal(2, x.SiblingIndex);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 15)]
    [InlineData(0, 120, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(90, 0, 0)]
    public void EulerAnglesSurviveAQuaternionRoundTrip(float x, float y, float z)
    {
        // Rotations are compared, not angles, because different angles can describe one rotation,
        // above all with x at 90. A quaternion and its negative turn alike, hence the absolute
        // value.
        var euler = new Vector3(x, y, z);
        var back = Rotations.ToEuler(Rotations.FromEuler(euler));
        var q1 = Rotations.FromEuler(euler);
        var q2 = Rotations.FromEuler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{euler} came back as {back}");
    }

    [Fact]
    public void EulerAnglesTurnAboutZThenXThenY()
    {
        // 90 about x tips +y onto +z; 90 about y then takes +z onto +x.
        var q = Rotations.FromEuler(new Vector3(90, 90, 0));
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitY, q));
        var t = new SceneObject("t").Transform;
        // Angles that were set are given back exactly, even negative ones. Assigning a rotation,
        // even the same one, makes the angles be worked out anew from the quaternion, and -15
        // comes back as 345.
        t.LocalEulerAngles = new Vector3(0, 0, -15);
        Assert.Equal(new Vector3(0, 0, -15), t.LocalEulerAngles);
        t.LocalRotation = t.LocalRotation;
        Near(new Vector3(0, 0, 345), t.LocalEulerAngles, 1e-3f);
    }
}
