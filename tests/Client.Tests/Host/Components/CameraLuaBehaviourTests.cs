/*
 * Checks how camera components pass render events on to Lua functions, and what happens to the
 * picture when no function takes it. Each test adds one component type to the Cam object, binds it
 * to a Lua table or fills in its module and function names, and raises the events through
 * RaiseCameraEvents. Script calls come back from TakeSeen, while picture copies reach the blits
 * list through RecordingDevice. Graphics.Device is static, so the constructor sets it and Dispose
 * clears it.
 */
using ClientHost;
using Engine.Core;
using Engine.Rendering;

namespace Client.Tests.Host.Components;

[Collection(PlayerWorldCollection.Name)]
public sealed class CameraLuaBehaviourTests : ScriptBoundWorld
{
    private readonly RenderTexture source = new(4, 4) { Name = "src" };
    private readonly RenderTexture destination = new(4, 4) { Name = "dst" };
    private readonly List<string> blits = [];
    private readonly SceneObject camera = new("Cam");

    public CameraLuaBehaviourTests()
    {
        // The device writes into the very list that the tests read.
        Graphics.Device = new RecordingDevice(blits);
    }

    [Theory]
    [InlineData(typeof(PostProcessLuaBehaviour), "end")]
    [InlineData(typeof(PostProcessOpaqueLuaBehaviour), "opaque")]
    [InlineData(typeof(PostProcessNoOnRenderImageLuaBehaviour), "none")]
    public void TableBoundCameraComponentsForwardTheRenderEventsWithTheTableFirst(Type type, string hook)
    {
        var component = camera.AddComponent(type);
        Global("component", component);
        // The same eight names are bound for each type, so a missing image call comes from the
        // component type and not from the binding.
        Lua("""
            component:BindLuaTable("Probe", { tag = "T" }, names("Awake", "OnEnable", "OnPreCull", "OnPreRender", "OnRenderObject",
              "OnPostRender", "OnRenderImage", "OnDestroy"))
            """);

        var handled = RaiseCameraEvents();
        // Destroyed before the calls are read, so that OnDestroy is among them.
        SceneObject.DestroyImmediate(camera);

        var self = "Cam (" + type.Name + ")";
        var image = "OnRenderImage {T} src 4x4 dst 4x4 " + self;
        // OfType drops the nulls, so for "none" the list goes from OnPostRender straight to
        // OnDestroy.
        Assert.Equal(
            new[]
            {
                "Awake {T} Cam " + self, "OnEnable {T} " + self, "OnPreCull {T} " + self, "OnPreRender {T} " + self, "OnRenderObject {T} " + self,
                "OnPostRender {T} " + self, hook == "end" ? image : null, hook == "opaque" ? image : null, "OnDestroy {T} " + self,
            }.OfType<string>(),
            TakeSeen());
        // The image call has the same place in the list for both hooks, so only this pair tells
        // end from opaque.
        Assert.Equal((hook == "end", hook == "opaque"), handled);
        Assert.Empty(blits);
    }

    [Theory]
    [InlineData(typeof(PostProcessLuaBehaviour), "not wanted", false)]
    [InlineData(typeof(PostProcessLuaBehaviour), "missing", false)]
    [InlineData(typeof(PostProcessOpaqueLuaBehaviour), "failing", false)]
    [InlineData(typeof(PostProcessLuaBehaviour), "wanted", true)]
    [InlineData(typeof(PostProcessLuaBehaviourStatic), "not wanted", false)]
    [InlineData(typeof(PostProcessOpaqueLuaBehaviourStatic), "missing", false)]
    [InlineData(typeof(PostProcessLuaBehaviourStatic), "failing", false)]
    [InlineData(typeof(PostProcessOpaqueLuaBehaviourStatic), "wanted", true)]
    public void TheImageHookPassesThePictureThroughUnlessTheScriptTakesIt(Type type, string script, bool processed)
    {
        var component = camera.AddComponent(type);
        Global("component", component);
        // A table-bound component calls the function named after the event; a configured one calls
        // the name in FuctionName, set to Effect below.
        var function = type.Name.EndsWith("Static", StringComparison.Ordinal) ? "Effect" : "OnRenderImage";
        // "wanted" and "not wanted" leave the script alone and differ only in the component's
        // switch or name list.
        Lua(script switch
        {
            "missing" => "absent." + function + " = true",
            "failing" => "failing." + function + " = true",
            _ => string.Empty,
        });
        if (component is CameraConfiguredLuaBehaviour configured)
        {
            (configured.ModuleName, configured.FuctionName, configured.Params, configured.ExcuteOnRenderImage) = ("Probe", "Effect", "p", script != "not wanted");
        }
        else
        {
            // Without a switch of its own, a table-bound component refuses the event by leaving
            // its name out of the list.
            Lua("component:BindLuaTable(\"Probe\", { tag = \"T\" }, names(" + (script == "not wanted" ? string.Empty : "\"OnRenderImage\"") + "))");
        }

        RaiseCameraEvents();

        // Both image hooks are raised, yet exactly one plain copy is expected when the script does
        // not process the picture, even after a script error.
        Assert.Equal(processed ? [] : ["src 4x4 to dst 4x4"], blits);
        var called = TakeSeen();
        // A failing function counts as called, because the recorder notes the call before it
        // raises.
        Assert.Equal(script is "wanted" or "failing" ? 1 : 0, called.Length);
        Assert.Equal(script == "failing", Logged.Exists(l => l.Type == LogType.Exception && l.Text.Contains("broken " + function, StringComparison.Ordinal)));
        if (processed && component is CameraConfiguredLuaBehaviour)
        {
            Assert.Equal("Effect OnRenderImage Cam src 4x4 dst 4x4 p Cam (" + type.Name + ")", called[0]);
        }
    }

    [Fact]
    public void ANoImageComponentNeverTouchesThePictureWhateverItsSwitch()
    {
        var component = camera.AddComponent<PostProcessNoOnRenderImageLuaBehaviourStatic>();
        (component.ModuleName, component.FuctionName, component.ExcuteOnRenderImage) = ("Probe", "Effect", true);

        Assert.Equal((false, false), RaiseCameraEvents());
        Assert.False(CameraEvents.HasRenderImage(camera));
        Assert.Empty(blits);
        Assert.Empty(TakeSeen());
    }

    [Fact]
    public void ConfiguredCameraEventsCallTheFunctionNamedAfterTheEventAndLifeCycleEventsTheConfiguredOne()
    {
        // Kept inactive while the fields are set: Awake runs on activation and would otherwise
        // find its switch still off.
        camera.SetActive(false);
        var component = camera.AddComponent<PostProcessLuaBehaviourStatic>();
        (component.ModuleName, component.FuctionName, component.Params) = ("Probe", "Configured", "p");
        (component.ExcuteOnAwake, component.ExcuteOnUpdate, component.ExcuteOnPostRender, component.ExcuteOnPreCull, component.ExcuteOnDestroy) = (true, true, true, true, true);
        camera.SetActive(true);
        Frame();
        RaiseCameraEvents();
        SceneObject.DestroyImmediate(camera);

        var self = "Cam (PostProcessLuaBehaviourStatic)";
        // Life-cycle events go to Configured with the event name as first argument. Camera events
        // go to functions named OnPreCull and OnPostRender, which get no event name.
        Assert.Equal(
            ["Configured Awake Cam p " + self, "Configured Update Cam p " + self, "OnPreCull Cam p " + self, "OnPostRender Cam p " + self, "Configured OnDestroy Cam p " + self],
            TakeSeen());
        // The image switch was left off, so the picture is copied unchanged.
        Assert.Equal(["src 4x4 to dst 4x4"], blits);
        Assert.Null(component.ModuleName);
        Assert.Null(component.FuctionName);
    }

    public override void Dispose()
    {
        Graphics.Device = null!;
        base.Dispose();
    }

    // The camera events in the order the renderer raises them; whether the end and the opaque hooks were taken.
    private (bool End, bool Opaque) RaiseCameraEvents()
    {
        CameraEvents.RaisePreCull(camera);
        CameraEvents.RaisePreRender(camera);
        CameraEvents.RaiseRenderObject();
        CameraEvents.RaisePostRender(camera);
        // Both hooks are raised for each component type, and the results show which of them, if
        // any, was taken.
        var end = CameraEvents.RaiseRenderImage(camera, source, destination);
        var opaque = CameraEvents.RaiseRenderImageOpaque(camera, source, destination);
        return (end, opaque);
    }

    private sealed class RecordingDevice(List<string> blits) : IGraphicsDevice
    {
        public void Blit(Texture source, RenderTexture? destination, Material? material, int pass) => blits.Add(source + " to " + destination);

        public Color32[]? ReadPixels(RenderTexture? source, Rect rect) => null;
    }
}
