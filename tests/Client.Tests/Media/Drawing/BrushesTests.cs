/*
 * Drives a drawing pad with simulated mouse and key input and checks the draw calls it sends to a
 * recording graphics device. The constructor installs the device before it builds the pad, so the
 * first clear is recorded too, and its Frame lets the pad make its picture. Press, Drag, Release
 * and Key change the input state and then run frames; Drawn hands over the stamps recorded since
 * its last call. InputState and Graphics.Device are static, so Dispose resets both for the tests
 * that follow.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Media.Drawing;

[Collection(PlayerWorldCollection.Name)]
public sealed class BrushesTests : HeadlessWorld
{
    /// <summary>
    /// The pad's lower left corner on the screen; it keeps pad pixels and screen pixels apart, so a
    /// mix-up of the two shows in the results.
    /// </summary>
    private const float Left = 100f;
    private const float Bottom = 100f;
    private readonly RecordingDevice device = new();
    private readonly Brushes pad;

    public BrushesTests()
    {
        Graphics.Device = device;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = AddRect("Pad", canvas.Transform, Left, Bottom, 200f, 100f);
        var image = rect.SceneObject.AddComponent<RawImage>();
        pad = rect.SceneObject.AddComponent<Brushes>();
        pad.raw = image;
        pad.mat = new Material(Shader.Find("Unlit/Transparent"));
        pad.brushTypeTexture = new Texture2D(20, 10);
        Frame();
    }

    public override void Dispose()
    {
        InputState.ReleaseAll();
        Graphics.Device = null!;
        base.Dispose();
    }

    [Fact]
    public void The_pad_starts_as_a_cleared_picture_of_its_rectangle_shown_by_the_image()
    {
        Assert.Equal((200, 100, 24), (pad.texRender!.Width, pad.texRender.Height, pad.texRender.Depth));
        Assert.Same(pad.texRender, pad.raw!.Texture);
        Assert.Equal((pad.texRender.Id, Color.Clear), Assert.Single(device.Clears));
    }

    /// <summary>
    /// The scale falls in two straight pieces: from 0.4 to 0.15 over the first 100 pixels, then to
    /// 0.025 at 300, where it stays. For example, 200 gives 0.15 - 100 * 0.000625 = 0.0875.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(50f, 0.275f)]
    [InlineData(100f, 0.15f)]
    [InlineData(200f, 0.0875f)]
    [InlineData(300f, 0.025f)]
    [InlineData(5000f, 0.025f)]
    public void The_stamp_shrinks_as_the_pointer_speeds_up(float distance, float scale) =>
        Assert.Equal(scale, pad.SetScale(distance), 5);

    [Fact]
    public void The_first_three_samples_stamp_once_each_at_the_sample_and_later_ones_34_times_along_the_curve()
    {
        Press(10, 50);
        Assert.Equal([Stamp(10, 50, 0.4f)], Drawn());

        // Each drag covers 10 pixels, so the scale is 0.4 - 10 * 0.0025 = 0.375.
        Drag(20, 50);
        Drag(30, 50);
        Assert.Equal([Stamp(20, 50, 0.375f), Stamp(30, 50, 0.375f)], Drawn());

        // The fourth sample is the first with enough points for a curve.
        Drag(40, 50);
        var curve = Drawn();

        Assert.Equal(34, curve.Length);

        // Each stamp is jittered by one random number, the same along both axes, within 4.5 pixels.
        var first = Centre(curve[0]);
        Assert.InRange(first.X - 10f, -5.5f, 5.5f);
        // The jitter is equal on both axes, so the difference cancels it and leaves only about a
        // pixel of tolerance.
        Assert.InRange((first.X - 10f) - (first.Y - 50f), -1.01f, 1.01f);
        Assert.All(curve, q => Assert.InRange(q.Width, (0.375f * 20f / 200f) - 1e-5f, (0.4f * 20f / 200f) + 1e-5f));
        Assert.True(Centre(curve[^1]).X > Centre(curve[0]).X + 5f, "the piece runs along the stroke");
    }

    [Fact]
    public void Releasing_ends_the_stroke_so_the_next_one_starts_afresh()
    {
        Press(10, 20);
        for (var x = 20; x <= 50; x += 10)
        {
            Drag(x, 20);
        }

        // Had the stroke lived on, the jump of about 117 pixels to the next press would shrink the
        // stamp to about 0.14 instead of the 0.4 of a first sample.
        Release();
        Drawn();
        Press(150, 80);

        Assert.Equal([Stamp(150, 80, 0.4f)], Drawn());
    }

    [Fact]
    public void Each_press_can_be_undone_back_to_the_empty_picture_and_more_undos_do_nothing()
    {
        var empty = pad.texRender!;
        for (var stroke = 0; stroke < 3; stroke++)
        {
            Press(10 + (stroke * 40), 50);
            Release();
        }

        Assert.Equal(3, pad.SavedCount);
        Assert.Equal(3, device.Blits.Count);
        // Single also proves that the stamps of all three strokes went into one picture.
        var drawnInto = device.Quads.Select(q => q.Target).Distinct().Single();

        Key(KeyCode.R);
        Key(KeyCode.R);
        Key(KeyCode.R);
        var undone = pad.texRender!;
        // Three undos have used up the three saved copies, so this fourth one must leave the
        // picture as it is.
        Key(KeyCode.R);

        Assert.Same(undone, pad.texRender);
        Assert.Same(undone, pad.raw!.Texture);
        Assert.Equal(empty.Id, drawnInto);
        // The first press copied the starting picture, and the last undo shows that very copy in
        // its place; the picture drawn into is destroyed.
        Assert.Equal(device.Blits[0], (empty.Id, undone.Id));
        Assert.True(empty.IsDestroyed);
    }

    [Fact]
    public void Clearing_empties_the_picture_and_the_undo_steps_and_releases_their_copies()
    {
        Press(10, 10);
        Release();
        var picture = pad.texRender;

        Key(KeyCode.C);
        Key(KeyCode.R);

        // Clearing wipes the picture in place, and with no saved steps left the undo key can't
        // swap it for another.
        Assert.Same(picture, pad.texRender);
        Assert.Equal(0, pad.SavedCount);
        Assert.Equal((picture!.Id, Color.Clear), device.Clears[^1]);
    }

    [Fact]
    public void The_undo_steps_are_bounded_and_a_pointer_outside_the_pad_stamps_outside_the_unit_square_only()
    {
        for (var press = 0; press < Brushes.MaxSavedSteps + 5; press++)
        {
            Press(5, 5);
            Release();
        }

        Assert.Equal(Brushes.MaxSavedSteps, pad.SavedCount);
        Drawn();

        // The position isn't clamped to the pad: the stamp starts at x = (-50 - 4) / 200 = -0.27
        // and y = (300 - 2) / 100 = 2.98.
        Press(-50, 300);
        var outside = Assert.Single(Drawn());
        Assert.True(outside.X < 0 && outside.Y > 1, "the stamp lies beyond the picture: " + outside);
    }

    /// <summary>
    /// The rectangle expected for a 20 by 10 brush centred on a pad pixel, as fractions of the 200
    /// by 100 picture. Stamp(10, 50, 0.4) is 8 by 4 pixels from (6, 48), so it gives (0.03, 0.48,
    /// 0.04, 0.04).
    /// </summary>
    private static Rect Stamp(float x, float y, float scale) =>
        new((x - (20f * scale / 2f)) / 200f, (y - (10f * scale / 2f)) / 100f, 20f * scale / 200f, 10f * scale / 100f);

    private static Vector2 Centre(Rect quad) => new((quad.X + (quad.Width / 2f)) * 200f, (quad.Y + (quad.Height / 2f)) * 100f);

    /// <summary>
    /// Empties the record as it reads it, so a call whose result is dropped serves to forget
    /// earlier stamps.
    /// </summary>
    private Rect[] Drawn()
    {
        var quads = device.Quads.SelectMany(q => q.Quads).ToArray();
        device.Quads.Clear();
        return quads;
    }

    // Moves the pointer to a pad pixel and presses there, which also samples the stroke's first point.
    private void Press(int x, int y)
    {
        InputState.MoveMouse(new Vector2(Left + x + 0.5f, Bottom + y + 0.5f));
        InputState.PressMouseButton(0);
        Frame();
    }

    private void Release()
    {
        InputState.ReleaseMouseButton(0);
        Frame();
    }

    private void Drag(int x, int y)
    {
        InputState.MoveMouse(new Vector2(Left + x + 0.5f, Bottom + y + 0.5f));
        Frame();
    }

    /// <summary>
    /// The frame after the release lets the pad see the key up, so that the next call counts as a
    /// new press.
    /// </summary>
    private void Key(KeyCode key)
    {
        InputState.PressKey(key);
        Frame();
        InputState.ReleaseKey(key);
        Frame();
    }

    private sealed class RecordingDevice : IGraphicsDevice
    {
        public List<(int Source, int Destination)> Blits { get; } = [];

        public List<(int Target, Color Color)> Clears { get; } = [];

        public List<(int Target, Rect[] Quads)> Quads { get; } = [];

        public void Blit(Texture source, RenderTexture? destination, Material? material, int pass) => Blits.Add((source.Id, destination?.Id ?? 0));

        public Color32[]? ReadPixels(RenderTexture? source, Rect rect) => null;

        public void Clear(RenderTexture target, Color color) => Clears.Add((target.Id, color));

        /// <summary>
        /// A span can't be kept in a list, so the quads are copied.
        /// </summary>
        public void DrawQuads(RenderTexture target, Texture? texture, Color tint, ReadOnlySpan<Rect> unitQuads) => Quads.Add((target.Id, unitQuads.ToArray()));
    }
}
