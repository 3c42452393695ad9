/*
 * Checks that calls made from Lua reach the pixels of the window. Each test opens a session,
 * builds a scene, takes a Lua state from Scripts and puts host objects into its global table, so
 * they must be there before a chunk names them. The chunk changes the scene, a capture draws it,
 * and chosen pixels are compared. The state is declared after the session and so is disposed
 * before it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Scripting;

namespace EndToEnd.Tests.Rendering;

/// <summary>The script helpers' rendering as the window draws it: a batch of colours from a script, and a temporary render texture shown and given back.</summary>
public sealed partial class RenderingWindowTests
{
    [Fact]
    public void AScriptBatchOfColoursShowsOnARowOfQuadsThatShareOneMaterial()
    {
        using var session = Open();
        var camera = MainCamera();
        // All three renderers hold this one white instance, so red, green and blue can only come
        // from values kept per renderer. Swapping in a copy of the material would fail the
        // Assert.Same check below.
        var shared = new Material(Shader.Find("Unlit/Color")) { Color = Color.White };
        var quads = new MeshRenderer[3];
        for (var i = 0; i < quads.Length; i++)
        {
            var holder = new SceneObject("Quad" + i);
            holder.Transform.Position = new Vector3((i - 1) * 1.5f, 0f, 0f);
            holder.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Quad);
            quads[i] = holder.AddComponent<MeshRenderer>();
            quads[i].SharedMaterial = shared;
        }

        using var state = Scripts();
        for (var i = 0; i < quads.Length; i++)
        {
            state.GetTable("_G")!["quad" + (i + 1)] = quads[i];
        }

        // Each pass hands over one renderer with the property key and its tint in arrays of one
        // element. Lua counts from 1, so quad1 is quads[0] and turns red.
        state.DoString("""
            local K, A = LuaStrKeyMgr.createStrCache, HostArrays
            local C = Engine.Rendering.Color.New
            local colour = A.Ints({ K("_Color") })
            local quads = { quad1, quad2, quad3 }
            local tints = { C(1, 0, 0, 1), C(0, 1, 0, 1), C(0, 0, 1, 1) }
            for i = 1, 3 do
              CommonUtils.CheckAndSetSameProperty(A.Renderers({ quads[i] }), nil, nil, nil, nil, colour, A.Colors({ tints[i] }), nil, nil, nil, nil)
            end
            """);

        var shot = session.Capture(Path.Combine(Shots, "batch-colours.png"));

        Color32[] expected = [new(255, 0, 0), new(0, 255, 0), new(0, 0, 255)];
        for (var i = 0; i < quads.Length; i++)
        {
            var (x, y) = Pixel(camera, quads[i].Transform.Position);
            Assert.True(Screenshot.IsClose(expected[i], shot.At(x, y)), "quad " + i + " is " + shot.At(x, y));
            Assert.Same(shared, quads[i].SharedMaterial);
        }

        Assert.True(Screenshot.IsClose(Background, shot.At(10, 10)), "the background is left alone");
    }

    [Fact]
    public void ATemporaryRenderTextureDrawnAndReleasedLeavesThePoolAsItWas()
    {
        using var session = Open();
        MainCamera();
        var source = new RenderTexture(64, 64) { Name = "Shape" };
        var painter = new SceneObject("Painter").AddComponent<Camera>();
        painter.Depth = -1;
        painter.BackgroundColor = new Color(1f, 1f, 0f);
        // The painter stays off until the script has given it a target, so it draws only into the
        // temporary texture.
        painter.Enabled = false;
        var canvas = new SceneObject("Overlay").AddComponent<Canvas>();
        var view = new SceneObject("View");
        view.Transform.SetParent(canvas.Transform, false);
        view.AddComponent<RectTransform>().SizeDelta = new Vector2(128f, 128f);
        var image = view.AddComponent<RawImage>();

        using var state = Scripts();
        state.GetTable("_G")!["src"] = source;
        state.GetTable("_G")!["painter"] = painter;
        state.GetTable("_G")!["image"] = image;

        // A first round fills the pool, so the second shows whether a round leaves it as it found it.
        var counts = new List<int>();
        for (var round = 0; round < 2; round++)
        {
            // temp is a Lua global because the release below runs as a separate chunk and must
            // reach the same texture.
            state.DoString("""
                temp = ComUtils.GetTemporaryDesc(src)
                painter.TargetTexture = temp
                painter.Enabled = true
                image.Texture = temp
                """);
            var shot = session.Capture(Path.Combine(Shots, "temporary-texture-" + round + ".png"));
            Assert.True(Screenshot.IsClose(new Color32(255, 255, 0), shot.At(Width / 2, Height / 2)), "the temporary texture shows the painter's picture: " + shot.At(Width / 2, Height / 2));
            // Camera and image stop using the texture before it goes back to the pool, and the
            // count is read one frame later.
            state.DoString("""
                painter.Enabled = false
                image.Texture = nil
                Engine.Rendering.RenderTexture.ReleaseTemporary(temp)
                """);
            session.Frame();
            counts.Add(RenderTexture.TemporaryCount);
        }

        Assert.Equal(counts[0], counts[1]);
    }

    private static LuaState Scripts()
    {
        // Running the module constructor registers the host's bindings, which must happen before
        // Bind. The runtime runs it once per module, so later calls add nothing.
        RuntimeHelpers.RunModuleConstructor(typeof(ComUtils).Module.ModuleHandle);
        var state = new LuaState();
        state.Bind();
        state.Start();
        return state;
    }
}
