using EndToEnd.Tests.Support;

namespace EndToEnd.Tests.Game;

[Collection(DisplayCollection.Name)]
public class ResettingDisplayTests
{
    [Fact]
    public async Task TheWindowOpensOnAnXServerThatResetsWhenItsLastClientLeaves()
    {
        // The display check's own connections are the server's only clients until the window connects: closing
        // them too early resets the server under the window library, which then cannot open the window.
        using var display = XvfbDisplay.ResettingWhenIdle();
        using var folder = new TempFolder();

        for (var run = 0; run < 3; run++)
        {
            var result = await GameRun.RunAsync(display.Require(), "--frames", "3", "--data-dir", folder.File("data"));

            Assert.True(result.ExitCode == 0, "Run " + run + ": exit code " + result.ExitCode + ":\n" + result.Output);
        }
    }
}
