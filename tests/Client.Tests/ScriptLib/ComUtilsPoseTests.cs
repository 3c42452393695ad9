/*
 * Checks the ComUtils pose, rectangle, sprite and tween helpers through script calls, where
 * vectors cross as plain numbers instead of objects. Each test builds scene objects, publishes
 * them to the script with Global, runs setters with State.DoString and compares what Results
 * returns with numbers worked out by hand or read from the host object. Getters accept a scene
 * object or its transform, so the tests mix both forms. The last test compares the memory used by
 * script chunks of equal length to show that repeated calls add nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.ScriptLib;

[Collection(PlayerWorldCollection.Name)]
public sealed class ComUtilsPoseTests : ScriptLibWorld
{
    [Fact]
    public void ThePositionGetterAnswersNilForMissingAndDestroyedObjects()
    {
        var live = new SceneObject("live");
        live.Transform.Position = new Vector3(1, 2, 3);
        var gone = new SceneObject("gone");
        Global("live", live);
        Global("gone", gone);
        // Taken before the destruction, so the script ends up holding the transform of an object
        // that no longer exists, beside the object itself.
        Global("goneTransform", gone.Transform);
        SceneObject.DestroyImmediate(gone);

        Assert.Equal([1.0, 2.0, 3.0, false], Results("ComUtils.SGetTransPosition(live)"));
        // The extra arguments leave the answer as it was: the live position comes back, and the
        // fourth value false says that the object was found.
        Assert.Equal([1.0, 2.0, 3.0, false], Results("ComUtils.SGetTransPosition(live.Transform, 0, 0, 0, false)"));
        foreach (var missing in new[] { "nil", "gone", "goneTransform" })
        {
            Assert.Equal([0.0, 0.0, 0.0, true], Results("ComUtils.SGetTransPosition(" + missing + ")"));
        }

        // Every other member wants a live object: the failure is a script error.
        Assert.Equal([false], Results("(pcall(ComUtils.SGetTransLocalPosition, gone))"));
        // The parentheses around pcall cut its results down to the first, so a failure reads as
        // one false without the error message.
        Assert.Equal([false], Results("(pcall(ComUtils.SetTransPosition, goneTransform, 1, 2, 3))"));
    }

    [Fact]
    public void PoseGettersAndSettersReadAndWritePlainNumbers()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("child");
        // Passing false keeps the child's local pose instead of its world pose, so its local
        // numbers count from the parent at x 10.
        child.Transform.SetParent(parent.Transform, false);
        Global("child", child);
        // Order matters here. The Y angle is set after the full triple, so it replaces 20 by 90
        // and must leave 10 and 30 alone; the world Z is set last and replaces the local 3.
        State.DoString("""
            ComUtils.SetTransLocalPosition(child, 1, 2, 3)
            ComUtils.SetTransLocalEulerAngles(child.Transform, 10, 20, 30)
            ComUtils.SetTransLocalEulerAnglesY(child, 90)
            ComUtils.SetTransLocalScale(child, 2)
            ComUtils.SetTransPositionZ(child, 7)
            """);

        // World x is the parent's 10 plus the local 1. The parent has z 0 and no rotation, so
        // world z 7 is also local z 7 in the next check.
        Assert.Equal([11.0, 2.0, 7.0, false], Results("ComUtils.SGetTransPosition(child)"));
        Assert.Equal([1.0, 2.0, 7.0], Results("ComUtils.SGetTransLocalPosition(child)"));
        AssertNumbers([10, 90, 30], Results("ComUtils.SGetTransLocalEulerAngles(child)"));
        Assert.Equal([2.0, 2.0, 2.0], Results("ComUtils.SGetTransLocalScale(child.Transform)"));
        // Rotation, scale 2 and the parent all enter this result, so the host's own transform
        // supplies the expected numbers rather than a hand calculation.
        var local = child.Transform.InverseTransformPoint(new Vector3(10, 2, 7));
        AssertNumbers([local.X, local.Y, local.Z], Results("ComUtils.SGetInverseTransformPoint(child, V3(10, 2, 7))"));
        Assert.Equal(4, Results("ComUtils.SGetTransRotation(child)").Length);

        // The child stands at world (11, 2, 7), so a target at (11, 2, 17) lies straight ahead
        // along Z and forward must become (0, 0, 1).
        State.DoString("ComUtils.SetTransLookAt(child, 11, 2, 17)");
        AssertNumbers([0, 0, 1], Results("ComUtils.SGetTransForward(child)"));
    }

    [Fact]
    public void ArrayElementsOutOfRangeGiveZerosAndALoggedError()
    {
        Global("v3s", new[] { new Vector3(1, 1, 1), new Vector3(2, 2, 2), new Vector3(3, 4, 5) });

        Assert.Equal([3.0, 4.0, 5.0], Results("ComUtils.SGetVector3ArrayElement(v3s, 2)"));
        // Index 3 equals the length and is the first one past the end. The script still gets three
        // zeros and no error; the failure shows up in the log alone.
        Assert.Equal([0.0, 0.0, 0.0], Results("ComUtils.SGetVector3ArrayElement(v3s, 3)"));
        Assert.Equal([0.0, 0.0, 0.0], Results("ComUtils.SGetVector3ArrayElement(v3s, -1)"));
        Assert.Contains(Logged, l => l.Text.Contains("SGetVector3ArrayElement, index=3 is error, v3s.Length=3", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Text.Contains("SGetVector3ArrayElement, index=-1 is error, v3s.Length=3", StringComparison.Ordinal));
    }

    [Fact]
    public void RectFormsOnAPlainTransformGiveZeroAndChangeNothing()
    {
        var plain = new SceneObject("plain");
        var rect = new SceneObject("rect").AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(30, 40);
        Global("plain", plain.Transform);
        Global("rect", rect);
        // The first call aims at a transform that is no RectTransform and must pass without an
        // error. The single-axis calls come after the full values: y 4 becomes 6 while x stays 3,
        // and width 30 becomes 50 while height stays 40.
        State.DoString("""
            ComUtils.SetAnchoredPositionX(plain, 5)
            ComUtils.SetAnchoredPosition(rect, 3, 4)
            ComUtils.SetAnchoredPositionY(rect, 6)
            ComUtils.SetRectTransformSizeDeltaX(rect, 50)
            """);

        Assert.Equal([0.0], Results("ComUtils.GetSizeDeltaX(plain)"));
        Assert.Equal(Vector3.Zero, plain.Transform.LocalPosition);
        Assert.Equal([3.0, 6.0], Results("ComUtils.SGetAnchoredPosition(rect)"));
        Assert.Equal([50.0, 40.0], Results("ComUtils.SGetSizeDelta(rect)"));
        // The rectangle has no parent to stretch against, and its real width equals its size delta
        // of 50.
        Assert.Equal([50.0], Results("ComUtils.GetRectSizeX(rect)"));
    }

    [Fact]
    public void SpriteSizesAndRendererBoundsCrossAsNumbers()
    {
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Transform.Position = new Vector3(1, 2, 3);
        Global("sprite", sprite);
        State.DoString("""
            ComUtils.SetSpriteRendererSize(sprite, 4, 2)
            ComUtils.SetSpriteRendererSizeX(sprite, 6)
            """);

        Assert.Equal([6.0, 2.0], Results("ComUtils.SGetSpriteRendererSize(sprite)"));
        // Centre first, then extents, which are half the size: 6 by 2 gives 3 and 1, and a flat
        // sprite has depth 0.
        Assert.Equal([1.0, 2.0, 3.0, 3.0, 1.0, 0.0], Results("ComUtils.Renderer_GetBoundsCenterAndExtents(sprite)"));
    }

    /// <summary>
    /// The expected scale is the distance divided by the 10 in the call, rounded to two decimals:
    /// 12.345 gives 1.2345 and then 1.23, and 9.96 gives 0.996 and then 1.0.
    /// </summary>
    [Theory]
    [InlineData(12.345f, 1.23f)]
    [InlineData(9.96f, 1.0f)]
    public void TheBillboardFacesTheCameraAndScalesWithDistanceRoundedToHundredths(float distance, float scale)
    {
        var board = new SceneObject("board");
        var camera = new SceneObject("camera");
        camera.Transform.Position = new Vector3(0, 0, distance);
        camera.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Global("board", board.Transform);
        Global("camera", camera.Transform);
        State.DoString("ComUtils.CameraFacingBillBoard(board, camera, 60, 10, 60)");

        Assert.Equal(new Vector3(scale), board.Transform.LocalScale);
        // Facing means that both forward vectors point the same way, not that the board looks at
        // the camera. The small tolerance absorbs rounding in the 180 degree turn.
        Assert.True(Vector3.Distance(camera.Transform.Forward, board.Transform.Forward) < 1e-4f);

        // With 0 in place of the 10 there is no distance to divide by: the call logs, raises no
        // script error and leaves the earlier scale in place.
        State.DoString("ComUtils.CameraFacingBillBoard(board, camera, 60, 0, 60)");
        Assert.Equal(new Vector3(scale), board.Transform.LocalScale);
        Assert.Contains(Logged, l => l.Text.Contains("CameraFacingBillBoard", StringComparison.Ordinal));
    }

    [Fact]
    public void ResetUnderAParentPutsTheObjectAtItsOriginAndTweenValuesAreWritten()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 5, 5);
        // The parent is moved and turned so that a reset to the world origin would show up as a
        // non-zero local position or angle.
        parent.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var child = new SceneObject("elsewhere");
        child.Transform.Position = new Vector3(-3, 1, 2);
        child.Transform.LocalScale = new Vector3(4, 4, 4);
        var tween = child.AddComponent<TweenPositionTo>();
        Global("parent", parent);
        Global("child", child.Transform);
        Global("tween", tween);
        State.DoString("""
            ComUtils.ResetTrans(child, parent)
            ComUtils.SetTweenPositionValueTo(tween, 0, 10, 0)
            """);

        Assert.Same(parent.Transform, child.Transform.Parent);
        // These are local values: in the world the child now sits at (5, 5, 5) with the parent's
        // 45 degree turn.
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, child.Transform.LocalEulerAngles);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 10, 0), tween.valueTo);
    }

    [Fact]
    public void PoseCallsFromAScriptAllocateNothing()
    {
        var mover = new SceneObject("mover");
        Global("mover", mover);
        Global("moverT", mover.Transform);
        // The closing poses(10) is a warm-up, so costs of a first call fall before the
        // measurement. Each pass adds 1 to the local X, which leaves it at 10 here.
        State.DoString("""
            function poses(n)
              for i = 1, n do
                local x, y, z = ComUtils.SGetTransLocalPosition(moverT)
                ComUtils.SetTransLocalPosition(moverT, x + 1, y, z)
                local px, py, pz, isNil = ComUtils.SGetTransPosition(mover)
                local qx, qy, qz, qw = ComUtils.SGetTransRotation(moverT)
                ComUtils.SetTransLocalEulerAnglesY(mover, i)
              end
            end
            poses(10)
            """);

        // Lua reads 0000 as zero. The padding makes both chunks equally long, so loading their
        // text should cost the same and a difference must come from the loop.
        var idle = Allocated("poses(0000)");
        var busy = Allocated("poses(1000)");

        Assert.Equal(idle, busy);
        // Ten warm-up passes, none from the idle chunk and a thousand from the busy one make 1010,
        // which proves that the loops really ran.
        Assert.Equal(1010, mover.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Returns the bytes allocated on this thread while the chunk is loaded and run. The counter
    /// only grows, so a garbage collection in between does not disturb the difference. Loading is
    /// included, so compare just chunks of equal length.
    /// </summary>
    private long Allocated(string chunk)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        State.DoString(chunk);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
