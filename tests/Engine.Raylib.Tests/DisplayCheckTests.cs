namespace Engine.RaylibBackend.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("", "wayland-0", "X11")]
    [InlineData(":8391", null, "no X server answers on display :8391")]
    [InlineData("unix:8391.0", null, "no X server answers")]
    [InlineData("somehost:0", null, null)]
    public void ExplainsWhyNoWindowCanBeOpened(string? display, string? wayland, string? expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var problem = DisplayCheck.WhyNoDisplay(name => environment.GetValueOrDefault(name));

        if (expected == null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.Contains(expected, problem, StringComparison.Ordinal);
        }
    }
}
