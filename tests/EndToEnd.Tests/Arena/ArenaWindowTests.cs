using System.Numerics;
using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;
using Scripting;

namespace EndToEnd.Tests.Arena;

/// <summary>
/// The sample game's arena (its templates and its script) in a real window: the opening cut-scene walks
/// the guide round the wall, and a real click on the ground sends the hero along the navigation path,
/// seen nearer the target in each later screenshot and always on the mesh.
/// </summary>
[Collection(DisplayCollection.Name)]
public class ArenaWindowTests(XvfbDisplay display)
{
    private const int Width = 1280;
    private const int Height = 720;

    // Past the wall from where the hero starts, so the path has to turn round it.
    private static readonly Vector3 Target = new(-2f, 0f, 7f);

    [Fact]
    public void AClickOnTheGroundWalksTheHeroAlongThePathAndTheGuideWalksRoundTheWall()
    {
        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        using var session = new WindowSession(display.Require(), Width, Height);
        using var state = ExtraScreen.Open(session, "Arena");
        var world = SceneObject.Find("ArenaWorld(Clone)");
        Assert.NotNull(world);
        var status = SceneObject.Find("Screen/Canvas/ArenaScreen(Clone)/status")!.GetComponent<Text>()!;
        var camera = world.Transform.Find("Camera")!.SceneObject.GetComponent<Camera>()!;
        var hero = world.Transform.Find("Hero")!;
        var guide = world.Transform.Find("Guide")!;
        var start = hero.Position;

        // The guide's walk: about four seconds at its speed, then it stands at its target.
        session.Frames(150);
        Assert.True(Vector3.Distance(guide.Position, new Vector3(-3f, 0f, 0f)) < 0.3f, "the guide ends at " + guide.Position);

        var (x, y) = Pixel(camera, Target);
        session.Click(x, y);
        session.Frames(8);
        var first = hero.Position;
        var early = session.Capture(Path.Combine(shots, "arena-walk-early.png"));
        session.Frames(30);
        var second = hero.Position;
        var late = session.Capture(Path.Combine(shots, "arena-walk-late.png"));

        Assert.True(Distance(first) < Distance(start) && Distance(second) < Distance(first), "the hero goes " + start + " → " + first + " → " + second);
        foreach (var (at, shot) in new[] { (first, early), (second, late) })
        {
            Assert.True(NavMesh.SamplePosition(at, out var onMesh, 0.05f, NavMesh.AllAreas), "the hero at " + at + " is off the mesh");
            Assert.True(Vector3.Distance(onMesh.Position, at) < 0.05f, "the hero at " + at + " is beside the mesh");
            var (hx, hy) = Pixel(camera, at + new Vector3(0f, 1f, 0f));
            var pixel = shot.At(hx, hy);
            Assert.True(pixel.R > 120 && pixel.R > pixel.G * 2 && pixel.R > pixel.B * 2, "the hero is not drawn at " + hx + "," + hy + ": " + pixel);
        }

        session.Frames(120);
        Assert.True(Distance(hero.Position) < 0.3f, "the hero stops at " + hero.Position);
        Assert.Equal("Arrived", status.Content);
    }

    private static float Distance(Vector3 at) => Vector3.Distance(new Vector3(at.X, 0f, at.Z), Target);

    private static (int X, int Y) Pixel(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return ((int)MathF.Round(screen.X), Height - 1 - (int)MathF.Round(screen.Y));
    }
}
