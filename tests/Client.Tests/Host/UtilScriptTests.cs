/*
 * Calls the Util functions from Lua chunks and compares what comes back with values worked out by
 * hand. Objects go in through Global, a chunk leaves its results in Lua globals, and Eval reads
 * them out. The tests cover conversions, random bounds, the object hierarchy, the UI hit test and
 * array copies, including how bad input is reported: some functions raise a script error, others
 * log and return.
 */
using Client.Tests.ScriptLib;
using Engine.Core;
using Engine.Particles;

namespace Client.Tests.Host;

/// <summary>The script utilities as the scripts call them, through the real Lua state.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class UtilScriptTests : ScriptLibWorld
{
    /// <summary>
    /// Float keeps two decimals: 3.14159 gives 3.14, and 0.125 gives 0.12 rather than 0.13.
    /// Printing five decimals would expose any digits left over. 2^40 does not fit in 32 bits, so
    /// it shows that Long keeps the full value. Uid returns the text after the last underscore, or
    /// the whole text when there is none.
    /// </summary>
    [Theory]
    [InlineData("ClientHost.Util.Int('42')", "42")]
    [InlineData("string.format('%.5f', ClientHost.Util.Float(0.125))", "0.12000")]
    [InlineData("string.format('%.5f', ClientHost.Util.Float('3.14159'))", "3.14000")]
    [InlineData("ClientHost.Util.Long(2^40)", "1099511627776")]
    [InlineData("ClientHost.Util.Uid('role_12_345')", "345")]
    [InlineData("ClientHost.Util.Uid('plain')", "plain")]
    [InlineData("ClientHost.Util.Random(3, 3)", "3")]
    [InlineData("ClientHost.Util.md5('abc')", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("tostring(ClientHost.Util.CheckEnvironment())", "true")]
    [InlineData("tostring(ClientHost.Util.NewFloatArray(0))", "nil")]
    public void ConversionsAndTextsGiveTheirValues(string call, string expected)
    {
        Assert.Equal(expected, Eval<string>("tostring(" + call + ")"));
    }

    [Fact]
    public void RandomStaysInItsBoundsAndBadValuesRaiseScriptErrors()
    {
        // Only U and f are local; the other names are globals, so they outlive the chunk for Eval
        // to read. Whole-number bounds exclude the upper one, so Random(0, 2) gives 0 or 1, and
        // 200 draws make missing either practically impossible. Fractional bounds may include both
        // ends. pcall turns a raised error into false plus its message.
        State.DoString("""
            local U = ClientHost.Util
            ints, floats = {}, true
            for _ = 1, 200 do
              ints[U.Random(0, 2)] = true
              local f = U.Random(1.5, 2.5)
              floats = floats and f >= 1.5 and f <= 2.5
            end
            okInt = pcall(U.Int, "x")
            okFile, fileErr = pcall(U.md5file, "/no/such/file")
            """);

        Assert.True(Eval<bool>("ints[0] and ints[1] and ints[2] == nil and floats"));
        Assert.False(Eval<bool>("okInt or okFile"));
        Assert.Contains("md5file() fail, error:", Eval<string>("tostring(fileErr)"), StringComparison.Ordinal);
    }

    [Fact]
    public void HierarchyFunctionsReachInactiveObjectsAndTheLastChildsParticles()
    {
        var root = new SceneObject("Root");
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        var last = new SceneObject("Last");
        last.Transform.SetParent(root.Transform);
        // Only the last child has particles, and ChangePSSimulationSpeed is given the parent's
        // transform, so it has to find them there.
        var fx = last.AddComponent<ParticleSystem>();
        Global("root", root);
        State.DoString("""
            local U = ClientHost.Util
            child = U.Child(root, "Hidden").Name
            peer = U.Peer(U.Child(root, "Last"), "Hidden").Name
            missing = U.Child(root, "None") == nil
            U.SetLayer(root, 5, false)
            U.ChangePSSimulationSpeed(root.Transform, 0.5)
            """);

        Assert.Equal("Hidden|Hidden", Eval<string>("child .. '|' .. peer"));
        Assert.True(Eval<bool>("missing"));
        // With false as its last argument SetLayer skips the inactive child, which stays on layer
        // 0; the later call with true reaches it.
        Assert.Equal((5, 0, 5), (root.Layer, hidden.Layer, last.Layer));
        Assert.Equal(0.5f, fx.Main.SimulationSpeed);

        State.DoString("ClientHost.Util.SetLayer(root, 7, true) ClientHost.Util.ClearChild(root.Transform)");
        // The children's destruction is checked only after a frame has run.
        Frame();
        Assert.Equal(7, hidden.Layer);
        Assert.True(hidden.IsDestroyed && last.IsDestroyed);
    }

    [Theory]
    [InlineData(30f, 35f, true)]
    [InlineData(130f, 40f, true)]
    [InlineData(90f, 40f, false)]
    [InlineData(130f, 80f, false)]
    public void TheUiHitTestCountsAChildOutsideItsParentsRectangle(float x, float y, bool over)
    {
        // The UI camera looks at the canvas's pixels one to one: world (x, y) is screen pixel (x, y).
        Screen.SetSize(200, 100);
        var ui = new SceneObject("UI");
        ui.Transform.SetParent(new SceneObject("GameRoot").Transform);
        var eye = new SceneObject("UICamera");
        eye.Transform.SetParent(ui.Transform);
        // The camera sits at the centre of the 200 by 100 screen, and an orthographic size of 50
        // is half the height, which makes one world unit one pixel.
        eye.Transform.Position = new System.Numerics.Vector3(100f, 50f, -10f);
        var camera = eye.AddComponent<Engine.Rendering.Camera>();
        (camera.Orthographic, camera.OrthographicSize) = (true, 50f);
        var canvas = AddRect("Canvas", ui.Transform, 0f, 0f, 200f, 100f);
        var panel = AddRect("Panel", canvas.Transform, 20f, 20f, 40f, 30f);
        // Badge is placed relative to Panel, so it covers x 120 to 150 and y 30 to 60, while Panel
        // covers 20 to 60 and 20 to 50. Point (130, 40) hits only Badge, which counts although it
        // is inactive; (90, 40) falls between the two and (130, 80) lies above Badge.
        AddRect("Badge", panel.Transform, 100f, 10f, 30f, 30f).SceneObject.SetActive(false);
        Global("panel", panel.SceneObject);
        Engine.Input.InputState.MoveMouse(new System.Numerics.Vector2(x, y));
        Frame();

        Assert.Equal(over, Eval<bool>("ClientHost.Util.IsMouseOnUIRecursively(panel)"));
    }

    [Fact]
    public void ArrayFunctionsCopyOrLogTheirErrors()
    {
        var dest = new float[3];
        Global("dest", dest);
        Global("src", new float[] { 1, 2, 3 });
        // The bad calls come first and must log without raising, or the final copy would not run.
        // Asking for 4 elements of 3 is refused, and a nil source counts as length 0.
        State.DoString("""
            local U = ClientHost.Util
            U.UpdateFloatArray(dest, src, 4)
            U.UpdateFloatArray(dest, nil, 1)
            bytes = U.NewByteArray(0)
            U.UpdateFloatArray(dest, src, 3)
            """);

        Assert.Equal([1f, 2f, 3f], dest);
        Assert.True(Eval<bool>("bytes == nil"));
        Assert.Contains(Logged, l => l.Text == "UpdateFloatArray, (dest.Length=3 or src.Length=3) < 4");
        Assert.Contains(Logged, l => l.Text == "UpdateFloatArray, (dest.Length=3 or src.Length=0) < 1");
        Assert.Contains(Logged, l => l.Text.StartsWith("获取", StringComparison.Ordinal) && l.Text.EndsWith(" byte数组错误,count <= 0!", StringComparison.Ordinal));
    }
}
