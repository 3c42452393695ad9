/*
 * Sets the count above and below its range and draws a frame before each look at the window,
 * because the window takes the setting over only when it presents.
 */
using EndToEnd.Tests.Support;
using Engine.Core;

namespace EndToEnd.Tests.Ui;

/// <summary>The engine's vertical-sync count reaches the window when it presents.</summary>
[Collection(DisplayCollection.Name)]
public class VSyncWindowTests(XvfbDisplay display)
{
    [Fact]
    public void TheVerticalSyncCountIsAppliedAtTheNextPresentAndOutOfRangeCountsAreKeptInRange()
    {
        using var session = new WindowSession(display.Require(), 320, 240);
        Assert.Equal(0, Player.VSyncCount);
        session.Frame();
        Assert.False(session.Window.IsVSyncOn);

        // The setter clamps at once, so the maximum reads back before any frame is drawn.
        Player.VSyncCount = 9;
        Assert.Equal(Player.MaxVSyncCount, Player.VSyncCount);
        session.Frame();
        Assert.True(session.Window.IsVSyncOn);

        Player.VSyncCount = -1;
        Assert.Equal(0, Player.VSyncCount);
        session.Frame();
        Assert.False(session.Window.IsVSyncOn);
    }
}
