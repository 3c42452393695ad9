/*
 * Calls small script helpers from Lua and checks their return values or the engine objects they
 * change. Results evaluates a list of Lua expressions and returns their values in order, while
 * State.DoString runs calls made for their effect, whose outcome is then read in C#. Edge cases
 * get as much room as normal ones: factors outside 0 to 1, destroyed objects, absent layers and
 * broken text. A failure is expected as a false from pcall, whose parentheses drop the error
 * message.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace Client.Tests.ScriptLib;

/// <summary>The profiler, number, rotation, activation, render-texture and camera helpers as scripts call them.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class ComUtilsHelperTests : ScriptLibWorld
{
    [Fact]
    public void ProfilerNamesKeepTheirIndicesAndASampleOutsideTheCacheFails()
    {
        State.DoString("""
            a = ComUtils.createProfilerStrCache("helper test a")
            b = ComUtils.createProfilerStrCache("helper test b")
            again = ComUtils.createProfilerStrCache("helper test a")
            """);

        // Indices are compared by difference, so names registered earlier do not matter. A second
        // name gets the next index, and a repeated name gets its old one back.
        Assert.Equal([1L, 0L, true], Results("b - a, again - a, pcall(ComUtils.BeginSample, b)"));
        // b was the last name added, so b + 1 is the first index past the end.
        Assert.Equal([false], Results("(pcall(ComUtils.BeginSample, b + 1))"));
        Assert.Equal([false], Results("(pcall(ComUtils.BeginSample, -1))"));
    }

    /// <summary>
    /// The text is placed between single quotes in a Lua expression, so a case must not contain a
    /// quote or a backslash.
    /// </summary>
    [Theory]
    [InlineData("12", true)]
    [InlineData("-3.5", true)]
    [InlineData("1e3", true)]
    [InlineData("9223372036854775807", true)]
    [InlineData("", false)]
    [InlineData("abc", false)]
    [InlineData("1.2.3", false)]
    public void IsNumberAcceptsWhatParsesAsADoubleOrALong(string text, bool expected) =>
        Assert.Equal([expected], Results("ComUtils.IsNumber('" + text + "')"));

    [Fact]
    public void CompressedTextsComeBackAndABrokenOneGivesNil()
    {
        // Text outside ASCII at both ends shows that the round trip keeps the encoding.
        Assert.Equal(["走 abc 走"], Results("ComUtils.DeCompressString(ComUtils.CompressString('走 abc 走'))"));
        // No pcall here: bad input has to give nil, and a raised error would fail the test.
        Assert.Equal([null], Results("ComUtils.DeCompressString('not base64!')"));
    }

    [Fact]
    public void RotationLerpClampsItsFactorAndTakesThreeFormsOfTarget()
    {
        var turned = new SceneObject("turned").Transform;
        Global("turned", turned);
        var target = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0.25f);
        Global("target", target);

        // Factors are clamped to 0 and 1. With -1 nothing turns, and 0/0, which is NaN in Lua,
        // must count as 0 too, or the rotation would be filled with NaN. With 1.5 the target is
        // reached and not overshot.
        State.DoString("ComUtils.TransRotationLerp(turned, target, -1)");
        Assert.Equal(Quaternion.Identity, turned.Rotation);
        State.DoString("ComUtils.TransRotationLerp(turned, target, 0/0)");
        Assert.Equal(Quaternion.Identity, turned.Rotation);
        State.DoString("ComUtils.TransRotationLerp(turned, target, 1.5)");
        Assert.Equal(target, turned.Rotation);

        turned.Rotation = Quaternion.Identity;
        // Target given as three Euler angles: half of 90 degrees is 45.
        State.DoString("ComUtils.TransRotationLerp(turned, 0, 90, 0, 0.5)");
        Assert.Equal(45f, turned.EulerAngles.Y, 3);
        // Target given as a vector of Euler angles: the turn starts from the 45 degrees left
        // above, and factor 1 takes it to 90.
        State.DoString("ComUtils.TransRotationLerp(turned, V3(0, 90, 0), 1)");
        Assert.Equal(90f, turned.EulerAngles.Y, 3);
    }

    [Fact]
    public void AnimatorStatesAnswerByNameByHashAndByTag()
    {
        var animator = new SceneObject("hero").AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            Parameters = [new AnimatorControllerParameter { Name = "Speed" }],
            Layers = [new AnimatorControllerLayer { DefaultState = "Idle", States = [new AnimatorState { Name = "Idle", Tag = "Calm", Length = 1 }, new AnimatorState { Name = "Run", Length = 1 }] }],
        };
        Global("anim", animator);
        State.DoString("idle = Engine.Animation.Animator.StringToHash('Idle')");

        // A state answers to its bare name, to the name prefixed with its layer, and to its hash;
        // idle + 1 stands for a hash that does not match. Asking about layer 1, which does not
        // exist, gives false and not an error.
        Assert.Equal(
            [true, true, false, true, false, true, false, "Speed"],
            Results("""
                ComUtils.IsNameCurrentAnimatorStateInfo(anim, 0, "Idle"), ComUtils.IsNameCurrentAnimatorStateInfo(anim, 0, "Base Layer.Idle"),
                ComUtils.IsNameCurrentAnimatorStateInfo(anim, 0, "Run"), ComUtils.IsNameCurrentAnimatorStateInfo(anim, 0, idle),
                ComUtils.IsNameCurrentAnimatorStateInfo(anim, 0, idle + 1), ComUtils.IsTagCurrentAnimatorStateInfo(anim, 0, "Calm"),
                ComUtils.IsTagCurrentAnimatorStateInfo(anim, 1, "Calm"), CommonUtils.GetAnimatorControllerParameterName(anim:GetParameter(0))
                """));

        animator.Play("Run");
        // No frame runs after Play, so the new state has to be reported at once.
        Assert.Equal([false, true], Results("ComUtils.IsNameCurrentAnimatorStateInfo(anim, 0, idle), ComUtils.IsNameCurrentAnimatorStateInfo(anim, 0, 'Run')"));
        // A missing layer is answered with false, but a destroyed animator has to raise an error.
        SceneObject.DestroyImmediate(animator.SceneObject);
        Assert.Equal([false], Results("(pcall(ComUtils.IsTagCurrentAnimatorStateInfo, anim, 0, 'Calm'))"));
    }

    [Fact]
    public void ActivationHelpersSkipDeadEntriesAndTouchOnlyDirectChildren()
    {
        var live = new SceneObject("live");
        var dead = new SceneObject("dead");
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var grandchild = new SceneObject("grandchild");
        grandchild.Transform.SetParent(child.Transform);
        Global("arr", new[] { live, null, dead });
        Global("parent", parent.Transform);
        Global("line", live.Transform);
        // Destroyed only after it was put in the array, so the script sees both a null entry and a
        // dead object. Both must be skipped without stopping the loop.
        SceneObject.DestroyImmediate(dead);

        State.DoString("""
            ComUtils.SetShowArrs(arr, false)
            ComUtils.SetChildsActive(parent, false)
            """);
        // The grandchild's own flag stays true, since only direct children are switched.
        Assert.Equal((false, false, true), (live.ActiveSelf, child.ActiveSelf, grandchild.ActiveSelf));

        State.DoString("ComUtils.SetShowLineInfo(line, true)");
        Assert.True(live.ActiveSelf);
        // No object is named gone, so the helper gets no parent and has to raise an error.
        Assert.Equal([false], Results("(pcall(ComUtils.SetChildsActive, Engine.Core.SceneObject.Find('gone'), true))"));
    }

    [Fact]
    public void TheMapMovesOppositeToItsMarkers()
    {
        var rects = new[] { "mine", "camera", "map" }.Select(n => new SceneObject(n).AddComponent<Engine.Ui.RectTransform>()).ToArray();
        Global("mine", rects[0]);
        Global("camera", rects[1]);
        Global("map", rects[2]);
        State.DoString("ComUtils.SetMineData(mine, camera, map, 3, 4, 5)");

        // Both markers take the position as given. The map gets x and y negated but keeps z, so it
        // slides under the markers without changing depth.
        Assert.Equal([new Vector3(3, 4, 5), new Vector3(3, 4, 5), new Vector3(-3, -4, 5)], rects.Select(r => r.LocalPosition));
    }

    [Fact]
    public void TheFollowCameraBacksOffAlongItsForwardAxis()
    {
        var cam = new SceneObject("followCam").Transform;
        Global("cam", cam);

        // A yaw of 90 degrees points forward along +X, so ten units back from (1, 2, 3) is (-9, 2,
        // 3).
        var position = Results("ComUtils.CameraFollow_UpdateTransInfo(cam, V3(0, 90, 0), V3(1, 2, 3), 10)");
        AssertNumbers([-9, 2, 3], position);
        Assert.Equal(90f, cam.LocalEulerAngles.Y, 3);

        // This form takes no angles: it keeps the 90 degrees set before, so four units back from
        // the origin is x = -4.
        State.DoString("ComUtils.CameraFollow_UpdateTransInfo2(cam, V3(0, 0, 0), 4)");
        Assert.Equal(-4f, cam.Position.X, 4);
        Assert.Equal(90f, cam.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void ViewportConversionsRoundTrip()
    {
        var camera = new SceneObject("viewCam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1, -10);
        Global("camera", camera);

        var viewport = Results("ComUtils.Camera_WorldToViewportPoint(camera, V3(0, 1, 0))");
        // The point lies straight ahead of the camera, so it falls in the middle of the viewport,
        // and the third number is its distance, from z = -10 to 0.
        AssertNumbers([0.5, 0.5, 10], viewport);
        // The inner call returns three numbers, which Lua passes on as the three arguments of V3
        // because the call stands last in the list.
        AssertNumbers([2, 3, 4], Results("ComUtils.Camera_ViewportToWorldPoint(camera, V3(ComUtils.Camera_WorldToViewportPoint(camera, V3(2, 3, 4))))"));
    }

    [Fact]
    public void TemporaryTexturesCopyOrReplaceTheDescriptionAndGoBackToThePool()
    {
        var source = new RenderTexture(new RenderTextureDescriptor(64, 32, RenderTextureFormat.ARGB32, 24, 1));
        var camera = new SceneObject("targetCam").AddComponent<Camera>();
        Global("src", source);
        Global("camera", camera);
        // The extra arguments replace the source's description. Format comes first and depth
        // third, then width and height, which differs from the order of the descriptor's
        // constructor.
        State.DoString("""
            same = ComUtils.GetTemporaryDesc(src)
            other = ComUtils.GetTemporaryDesc(src, 0, 1, 16, 128, 8)
            ComUtils.SetTargetBuffers(camera, same, other)
            """);

        var same = Eval<RenderTexture>("same");
        var other = Eval<RenderTexture>("other");
        Assert.Equal(source.Descriptor, same.Descriptor);
        Assert.Equal(new RenderTextureDescriptor(128, 8, 0, 16, 1), other.Descriptor);
        // Colour and depth come from two different textures, so swapped buffers would be noticed.
        Assert.Equal((same, other), (camera.TargetColorBuffer, camera.TargetDepthBuffer));

        RenderTexture.ReleaseTemporary(same);
        // The released texture must be handed out again for an equal description. It is then in
        // use once more, hence the second release below.
        Assert.Same(same, Eval<RenderTexture>("ComUtils.GetTemporaryDesc(src)"));
        RenderTexture.ReleaseTemporary(same);
        RenderTexture.ReleaseTemporary(other);

        // A destroyed source must raise an error and not yield a texture.
        source.Destroy();
        Assert.Equal([false], Results("(pcall(ComUtils.GetTemporaryDesc, src))"));
    }
}
