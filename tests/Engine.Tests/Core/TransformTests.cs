/*
 * Checks how a Transform turns local values into world values and back, through parents, moves,
 * turns, copies and sibling order. The tests build small trees of scene objects, change a pose or
 * an order, and compare the outcome with numbers worked out by hand. Several of those rest on one
 * convention: a turn of 90 degrees about Y takes +Z to +X. Vectors go through AssertClose, because
 * trigonometry in floats leaves small errors.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so tests that use the one shared
/// engine world do not overlap.
/// </summary>
[Collection(EngineWorldCollection.Name)]
public sealed class TransformTests : HeadlessWorld
{
    [Fact]
    public void WorldValuesFollowTheParentChainAndInvert()
    {
        var parent = new SceneObject("P").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Scale comes first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), turns
        // to (2, 0, 0) and moves by 10 to (12, 0, 0).
        AssertClose(new Vector3(12, 0, 0), child.Position);
        AssertClose(new Vector3(1, 0, 0), child.Forward);
        AssertClose(new Vector3(2, 2, 2), child.LossyScale);
        AssertClose(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        // Setting a world position runs the same steps backwards: (10, 4, 0) less the parent's
        // position is (0, 4, 0), which the scale of 2 halves.
        child.Position = new Vector3(10, 4, 0);
        AssertClose(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseUnlessAskedNotTo()
    {
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(5, 5, 5);
        parent.EulerAngles = new Vector3(0, 0, 90);
        var kept = new SceneObject("Kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        var local = new SceneObject("Local").Transform;
        local.Position = new Vector3(1, 2, 3);

        kept.SetParent(parent);
        local.SetParent(parent, false);

        AssertClose(new Vector3(1, 2, 3), kept.Position);
        AssertClose(Vector3.Zero, kept.EulerAngles - Vector3.Zero);
        AssertClose(new Vector3(1, 2, 3), local.LocalPosition);
        // By now kept is a child of parent, so this call would close a loop in the tree.
        Assert.Throws<ArgumentException>(() => parent.SetParent(kept));
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 180)]
    [InlineData(90, 30, 0)]
    public void EulerAnglesRoundTripInZXYOrder(float x, float y, float z)
    {
        var t = new SceneObject("T").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);

        // System.Numerics applies the right-hand factor of a quaternion product first, so this
        // turns about Z, then X, then Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.LocalRotation)) > 0.9999f);
        var again = new SceneObject("U").Transform;
        // Rotations are compared, not angles, because different angle triples can mean one
        // rotation, as when x is 90.
        again.LocalEulerAngles = t.LocalEulerAngles;
        Assert.True(MathF.Abs(Quaternion.Dot(again.LocalRotation, t.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void LookAtTurnsTheForwardAxisToTheTarget()
    {
        var t = new SceneObject("T").Transform;
        t.Position = new Vector3(1, 1, 1);

        t.LookAt(new Vector3(4, 5, 1));

        AssertClose(Vector3.Normalize(new Vector3(3, 4, 0)), t.Forward);
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0);
    }

    [Fact]
    public void MovesAndTurnsFollowOwnOrWorldAxes()
    {
        var t = new SceneObject("T").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);

        t.Translate(new Vector3(0, 0, 2));
        AssertClose(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        AssertClose(new Vector3(2, 0, 2), t.Position);
        t.Rotate(new Vector3(0, 90, 0));
        AssertClose(new Vector3(0, 0, -1), t.Forward);

        // About the origin, (2, 0, 2) goes to (2, 0, -2), and the object's own facing turns along
        // from -Z to -X.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        AssertClose(new Vector3(2, 0, -2), t.Position);
        AssertClose(new Vector3(-1, 0, 0), t.Forward);
    }

    [Fact]
    public void CopyUnderAParentKeepsTheLocalOrTheWorldPose()
    {
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var template = new SceneObject("Template").Transform;
        template.Position = new Vector3(1, 0, 0);

        var local = SceneObject.Instantiate(template.SceneObject, parent).Transform;
        var world = SceneObject.Instantiate(template.SceneObject, parent, worldPositionStays: true).Transform;

        // The default copy keeps the template's (1, 0, 0) as its local position, giving 10 + 1 =
        // 11 in the world.
        AssertClose(new Vector3(11, 0, 0), local.Position);
        AssertClose(new Vector3(1, 0, 0), world.Position);
        Assert.Same(parent, world.Parent);
    }

    [Fact]
    public void ChildrenKeepSiblingOrderAndAreFoundByPath()
    {
        var root = new SceneObject("Root").Transform;
        var a = Child(root, "A");
        var b = Child(root, "B");
        var c = Child(root, "C");
        var deep = Child(Child(b, "Inner"), "Leaf");
        // Find must reach inactive objects too, as the lookup of this leaf below shows.
        deep.SceneObject.SetActive(false);

        c.SetAsFirstSibling();
        // An index past the end is cut to the last place: C, A, B becomes C, B, A, and A reports
        // 2.
        a.SetSiblingIndex(99);

        Assert.Equal(["C", "B", "A"], Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).SceneObject.Name));
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.Same(deep, root.Find("B/Inner/Leaf"));
        Assert.Null(root.Find("B/Missing"));
        // The empty step between the slashes matches no child and is not skipped.
        Assert.Null(root.Find("B//Leaf"));
    }

    private static Transform Child(Transform parent, string name)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
