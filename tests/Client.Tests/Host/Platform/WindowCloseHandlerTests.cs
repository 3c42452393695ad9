/*
 * Checks when a request to close the window ends the player. The constructor puts one handler into
 * a headless world, and each test installs a script host through PlatformScripts.Current before it
 * sends a request. RequestClose passes the request to the headless backend and runs one frame,
 * after which Player.HasQuit shows the outcome. The scripts count their own calls, so the tests
 * also see whether they were asked.
 */
using ClientHost;
using Engine.Core;

namespace Client.Tests.Host.Platform;

[Collection(PlayerWorldCollection.Name)]
public sealed class WindowCloseHandlerTests : HeadlessWorld
{
    public WindowCloseHandlerTests()
    {
        // Clears process-wide platform state before the handler exists; Dispose does it again for
        // the next test.
        PlatformStatics.Reset();
        new SceneObject("GameManager").AddComponent<WindowCloseHandler>();
        Frame();
    }

    public override void Dispose()
    {
        PlatformStatics.Reset();
        base.Dispose();
    }

    public static TheoryData<string?, bool> Scripts => new()
    {
        // The scripts refuse: the window stays open.
        { "function Game.ClosePCCloseWindow() calls = calls + 1 end", false },
        // The scripts allow during the call.
        { "function Game.ClosePCCloseWindow() calls = calls + 1; WindowCloseHandler.SetCloseFlag(true) end", true },
        // The scripts lack the function.
        { "", true },
        // The function fails.
        { "function Game.ClosePCCloseWindow() calls = calls + 1; error('broken script') end", true },
        // No scripts run yet.
        { null, true },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ACloseRequestQuitsUnlessWorkingScriptsRefuseIt(string? script, bool quits)
    {
        using var scripts = script == null ? null : new LuaPlatformScripts("calls = 0; Game = {}; " + script);
        PlatformScripts.Current = scripts;

        RequestClose();

        Assert.Equal(quits, Player.HasQuit);
        if (scripts != null)
        {
            // Both an allowing and a failing function count themselves before anything else, so
            // the count is 1; the empty script defines no function and leaves it at 0.
            Assert.Equal(script!.Length > 0 ? 1 : 0, scripts.Eval<long>("calls"));
        }
    }

    [Fact]
    public void EachRefusedRequestAsksTheScriptsOnceAndAfterTheyAllowTheNextQuitsWithoutAsking()
    {
        using var scripts = new LuaPlatformScripts("calls = 0; Game = {}; function Game.ClosePCCloseWindow() calls = calls + 1 end");
        PlatformScripts.Current = scripts;

        RequestClose();
        RequestClose();
        Assert.False(Player.HasQuit);
        Assert.Equal(2, scripts.Eval<long>("calls"));

        // The flag is set outside a close call here, so the third request quits and the count
        // stays at 2.
        scripts.State.DoString("WindowCloseHandler.SetCloseFlag(true)");
        RequestClose();

        Assert.True(Player.HasQuit);
        Assert.Equal(2, scripts.Eval<long>("calls"));
        Assert.Contains(Logged, l => l.Text == HostLogTag.Text + "关闭窗口");
    }

    private void RequestClose()
    {
        ((HeadlessBackend)Player.Backend).RequestClose();
        Frame();
    }
}
