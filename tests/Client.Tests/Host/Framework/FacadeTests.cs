/*
 * Checks the facade as a registry of named managers and as the place where start-up commands are
 * held. Managers that are components are added to a scene object called "GameManager", which has
 * to exist before AddManager<T> is called; other values can be registered under a name as well.
 * ProbeManager counts its Awake calls and exposes an inherited look-up, so the tests can see how
 * often a component is made and what it finds.
 */
using Assets.Scripts.Tool;
using ClientHost;
using Client.Tests.Foundation;
using Engine.Core;

namespace Client.Tests.Host.Framework;

[Collection(PlayerWorldCollection.Name)]
public sealed class FacadeTests : HeadlessWorld
{
    [Fact]
    public void AddManagerAddsOneComponentToTheManagersObjectAndThenReturnsIt()
    {
        var managers = new SceneObject("GameManager");
        var facade = AppFacade.Instance;

        var first = facade.AddManager<ProbeManager>("Probe");
        var second = facade.AddManager<ProbeManager>("Probe");

        Assert.Same(first, second);
        Assert.Same(managers, first.SceneObject);
        Assert.Single(managers.GetComponents<ProbeManager>());
        Assert.Equal(1, first.Awakened);
        Assert.Same(first, facade.GetManager<ProbeManager>("Probe"));
        // An unknown name gives null, whereas a known name of the wrong kind throws.
        Assert.Null(facade.GetManager<ProbeManager>("Unknown"));
    }

    [Fact]
    public void ANameRegisteredWithAnotherKindFailsWithATypeErrorAndATakenNameIsKept()
    {
        new SceneObject("GameManager");
        var facade = AppFacade.Instance;
        facade.AddManager("Plain", "a text");
        // The first value wins: registering a taken name changes nothing and raises no error.
        facade.AddManager("Plain", "another text");

        Assert.Equal("a text", facade.GetManager<string>("Plain"));
        Assert.Throws<InvalidCastException>(() => facade.GetManager<ProbeManager>("Plain"));
        // AddManager<T> looks at the taken name first, so it fails on the cast instead of adding a
        // component.
        Assert.Throws<InvalidCastException>(() => facade.AddManager<ProbeManager>("Plain"));
        facade.RemoveManager("Plain");
        Assert.Null(facade.GetManager<string>("Plain"));
    }

    [Fact]
    public void RemoveManagerDestroysAComponentManagerAndADestroyedManagerNoLongerCounts()
    {
        new SceneObject("GameManager");
        var facade = AppFacade.Instance;
        var removed = facade.AddManager<ProbeManager>("Removed");
        var orphaned = facade.AddManager<ProbeManager>("Orphaned");

        facade.RemoveManager("Removed");
        // This one is destroyed without telling the facade, and the look-up must still give null
        // for it.
        SceneObject.DestroyImmediate(orphaned);
        // Lets a frame pass before the check, so a destruction that waits for the frame to finish
        // is also seen.
        Frame();

        Assert.True(removed.IsDestroyed);
        Assert.Null(facade.GetManager<ProbeManager>("Removed"));
        Assert.Null(facade.GetManager<ProbeManager>("Orphaned"));
    }

    [Fact]
    public void WithoutAManagersObjectAddingAManagerFailsClearly()
    {
        var error = Assert.Throws<InvalidOperationException>(() => AppFacade.Instance.AddManager<ProbeManager>("Probe"));
        Assert.Contains("\"GameManager\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void StartUpRunsItsCommandOnceAndThenRemovesIt()
    {
        new SceneObject("GameManager");
        // Constructing a facade registers the start-up command again, so the test does not depend
        // on whether the shared instance has already used it.
        var facade = new AppFacade();
        Assert.True(facade.HasCommand(NotiConst.START_UP));

        facade.StartUp();
        // The command is gone by now, so the second call has nothing to run and must pass quietly.
        facade.StartUp();

        Assert.False(facade.HasCommand(NotiConst.START_UP));
    }

    [Fact]
    public void TheEntryComponentStartsLoggingAndFixesTheFrameRateWhenCreatedAndStartsUpWhenTheSceneStarts()
    {
        using var temp = new TempFolder();
        // The persistent path is global, so it is saved here, pointed at a temporary folder and
        // restored in the finally block.
        var dataPath = AppInfo.PersistentDataPath;
        AppInfo.PersistentDataPath = temp.Path;
        try
        {
            new SceneObject("GameManager");
            // Starts from values that differ from the expected ones, a rate of 60 and no reporter,
            // so the checks prove that Main set them.
            Player.TargetFrameRate = 60;
            RyvDebug.reporterGo = null;
            var entry = new SceneObject("Main");
            entry.AddComponent<Main>();
            // The command map outlives every test; a facade made now registers "StartUp" again.
            _ = new AppFacade();
            Assert.Equal(30, Player.TargetFrameRate);
            Assert.Equal(0, Player.VSyncCount);
            Assert.NotNull(RyvDebug.reporterGo);
            Assert.True(RyvDebug.EnableLog);
            Assert.True(AppFacade.Instance.HasCommand(NotiConst.START_UP));

            // Up to here only creation has run. The frame brings the scene start, which uses up
            // START_UP and registers DISPATCH_MESSAGE.
            Frame();

            Assert.False(AppFacade.Instance.HasCommand(NotiConst.START_UP));
            Assert.True(AppFacade.Instance.HasCommand(NotiConst.DISPATCH_MESSAGE));
        }
        finally
        {
            // Pending log output is drained first, while the path still points at the temporary
            // folder, which is deleted only after this block.
            RyvDebug.DrainNow();
            SceneObject.DestroyImmediate(SceneObject.Find("Reporter"));
            AppInfo.PersistentDataPath = dataPath;
        }
    }

    [Fact]
    public void TheManagerLookUpsOfBaseAskAgainWhileEmptyAndKeepWhatTheyFound()
    {
        new SceneObject("GameManager");
        var facade = AppFacade.Instance;
        var probe = facade.AddManager<ProbeManager>("Probe");
        // The empty result is not remembered, so the same property finds the manager once it is
        // added.
        Assert.Null(probe.Lua);

        var lua = facade.AddManager<LuaManager>(ManagerName.Lua);
        Assert.Same(lua, probe.Lua);

        facade.RemoveManager(ManagerName.Lua);
        // A found manager is remembered: removing it from the facade does not clear the reference
        // in the probe.
        Assert.Same(lua, probe.Lua);
        lua.Close();
    }

    private sealed class ProbeManager : Manager
    {
        public int Awakened { get; private set; }

        public LuaManager? Lua => LuaManager;

        protected override void Awake() => Awakened++;
    }
}
