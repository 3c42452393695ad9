using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Rendering;

namespace EndToEnd.Tests.Rendering;

/// <summary>
/// The sample game's tints screen (its template and its script) in a real window: one script call per
/// quad gives three quads of one shared material their own colours, and the button turns them along.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class TintsWindowTests(XvfbDisplay display)
{
    // The picture (768 x 256, 20 below the middle of a 1280 x 720 window) shows the camera's 384 x 128 texture at twice its size.
    private const int PictureLeft = 256;
    private const int PictureTop = 252;
    private static readonly Color32[] Colours = [new(230, 51, 51), new(51, 204, 77), new(51, 102, 230)];

    [Fact]
    public void EachQuadShowsItsOwnColourFromOneSharedMaterialAndTheButtonTurnsThem()
    {
        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        using var session = new WindowSession(display.Require(), 1280, 720);
        using var state = ExtraScreen.Open(session, "Tints");
        var first = session.Capture(Path.Combine(shots, "tints.png"));
        session.Click(640, 652);
        session.Frames(2);
        var turned = session.Capture(Path.Combine(shots, "tints-turned.png"));
        state.DoString("Extra.Close()");

        var quads = new[] { "quad1", "quad2", "quad3" }.Select(n => SceneObject.Find(n)!.GetComponent<MeshRenderer>()!).ToArray();
        Assert.All(quads, q => Assert.Same(quads[0].SharedMaterial, q.SharedMaterial));
        int[] centres = [126, 192, 258];
        for (var i = 0; i < 3; i++)
        {
            var (x, y) = (PictureLeft + (2 * centres[i]) + 1, PictureTop + 128);
            Assert.True(Screenshot.IsClose(Colours[i], first.At(x, y)), "quad " + i + " is " + first.At(x, y));
            Assert.True(Screenshot.IsClose(Colours[(i + 1) % 3], turned.At(x, y)), "turned, quad " + i + " is " + turned.At(x, y));
        }
    }
}
