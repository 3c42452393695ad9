/*
 * Draws two effects in a small real window and judges them by the pixels of captured shots. The
 * blur test photographs one white stripe on black three times, without the blur, with it, and with
 * the blur still attached but its shader removed, and compares the shots at a few chosen points.
 * The overlay test lets some frames pass and then counts yellow pixels in the corner where the
 * number belongs and in regions where it must not appear.
 */
using System.Numerics;
using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Rendering;

namespace EndToEnd.Tests.Rendering;

/// <summary>The radial blur on a camera and the frame-rate overlay, drawn by the window backend and checked by their pixels.</summary>
[Collection(DisplayCollection.Name)]
public sealed class MediaEffectsWindowTests(XvfbDisplay display)
{
    private const int Width = 320;
    private const int Height = 240;
    private static readonly Color32 Background = new(0, 0, 0);
    private static readonly Color32 White = new(255, 255, 255);
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Fact]
    public void The_radial_blur_smears_a_stripe_towards_the_edge_and_passes_the_picture_through_without_its_shader()
    {
        using var session = new WindowSession(display.Require(), Width, Height);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -8f);
        camera.BackgroundColor = Color.Black;
        var stripe = new SceneObject("Stripe");
        stripe.Transform.Position = new Vector3(-2f, 0f, 0f);
        stripe.Transform.LocalScale = new Vector3(0.5f, 6f, 1f);
        stripe.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Quad);
        stripe.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Color")) { Color = Color.White };
        var centre = new Vector2(Width / 2, Height / 2);
        var plain = session.Capture(Path.Combine(Shots, "blur-off.png"));
        // The stripe is 0.5 wide around x = -2, so its left edge is at -2.25. Projecting that
        // point through the camera gives the pixel column from which the sample points are
        // measured.
        var edge = camera.WorldToScreenPoint(new Vector3(-2.25f, 0f, 0f));

        // Just outside the stripe, away from the centre: blurred towards the centre, it picks the stripe up.
        var (outsideX, row) = ((int)edge.X - 6, Height / 2);
        var blur = camera.SceneObject.AddComponent<PostProcessingRadialBlur>();
        blur.Intensity = 0.3f;
        var blurred = session.Capture(Path.Combine(Shots, "blur-on.png"));
        // The component stays on the camera with its intensity unchanged, so only the missing
        // shader can account for the picture coming through unblurred.
        blur.Curshader = null;
        var passed = session.Capture(Path.Combine(Shots, "blur-without-shader.png"));

        Assert.True(Screenshot.IsClose(Background, plain.At(outsideX, row)), "without the blur it is " + plain.At(outsideX, row));
        var smeared = blurred.At(outsideX, row);
        // Black would mean that the blur never reached this point and full white that the stripe
        // itself moved there; only a grey in between is a smear.
        Assert.True(smeared.R > 40 && smeared.R < 250, "the blur smears the stripe outwards: " + smeared);
        // A radial blur shifts its samples along the line to the centre, and at the centre that
        // shift is zero.
        Assert.True(Screenshot.IsClose(plain.At((int)centre.X, row), blurred.At((int)centre.X, row)), "the centre stays");
        // Both shots must have the same number of pixels that differ from the black background;
        // the check after it samples the stripe's own colour, 10 pixels inside its edge.
        Assert.Equal(0, passed.CountDifferent(0, 0, Width, Height, Background) - plain.CountDifferent(0, 0, Width, Height, Background));
        Assert.True(Screenshot.IsClose(White, passed.At((int)edge.X + 10, row)), "the stripe itself shows unchanged: " + passed.At((int)edge.X + 10, row));
    }

    [Fact]
    public void The_frame_rate_overlay_draws_its_yellow_number_in_the_top_left_corner()
    {
        using var session = new WindowSession(display.Require(), Width, Height);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        new SceneObject("FPS").AddComponent<FPSViewer>();
        session.Frames(20);

        var shot = session.Capture(Path.Combine(Shots, "fps-overlay.png"));

        var yellow = new Color32(255, 235, 4);
        Assert.True(shot.CountNear(0, 0, 160, 110, yellow, 40) > 300, "the number is drawn in yellow at the top left");
        // The two zero counts cover everything from row 120 down and, above that, everything from
        // column 180 rightwards. Columns 160 to 179 and rows 110 to 119 next to the corner are
        // left uncounted as a margin.
        Assert.Equal(0, shot.CountNear(0, 120, Width, Height - 120, yellow, 40));
        Assert.Equal(0, shot.CountNear(180, 0, Width - 180, 120, yellow, 40));
    }
}
