/*
 * Loads templates whose Image and RawImage fields name PNG files, from a temporary folder, a
 * bundle or plain memory, and checks the textures and sprites that result. The constructor
 * installs the static decoder and registers the component types, both of which the templates
 * depend on, and makes the folder that Dispose deletes. Frame supplies the 8x6 picture behind the
 * expected sizes and pixels. Bad references must surface as a SceneFileException that points at
 * the file, object and field.
 */
using System.Numerics;
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Engine.RaylibBackend.Tests.Scenes;

/// <summary>Scene and template files naming images and sprites, decoded with the window library's image loader.</summary>
public sealed class SceneImageTests : IDisposable
{
    private const string Panel = """
        { "name": "Panel", "components": [ { "type": "RectTransform" } ], "children": [
          { "name": "Frame", "components": [ { "type": "RectTransform" },
            { "type": "Image", "fields": { "Sprite": { "image": "Images/frame.png", "border": [2, 1, 2, 3], "pixelsPerUnit": 50 }, "Type": "Sliced" } } ] },
          { "name": "Photo", "components": [ { "type": "RectTransform" },
            { "type": "RawImage", "fields": { "Texture": { "image": "Images/frame.png" }, "UvRect": { "X": 0.5, "Y": 0, "Width": 0.5, "Height": 1 } } } ] }
        ] }
        """;

    private static readonly Color32 Corner = new(255, 0, 0);
    /// <summary>
    /// xUnit builds a new instance for each test case, and the GUID gives it a folder that no other
    /// case writes to or deletes.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "morvex-scene-images-" + Guid.NewGuid().ToString("N"));

    public SceneImageTests()
    {
        Texture2D.Decoder = new RaylibImageDecoder();
        ComponentRegistry.RegisterAll(typeof(Canvas).Assembly);
        Directory.CreateDirectory(Path.Combine(folder, "Images"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ATemplateFileNamesImagesBesideItAndEachIsReadOnce()
    {
        File.WriteAllBytes(Path.Combine(folder, "Images", "frame.png"), Frame());
        File.WriteAllText(Path.Combine(folder, "Panel.json"), Panel);

        var panel = ObjectTemplates.LoadFromFile(Path.Combine(folder, "Panel.json"));

        var image = panel.Transform.Find("Frame")!.SceneObject.GetComponent<Image>()!;
        var sprite = image.Sprite!;
        Assert.Equal((ImageType.Sliced, 8, 6), (image.Type, sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal((new Vector4(2, 1, 2, 3), 50f, new Rect(0, 0, 8, 6)), (sprite.Border, sprite.PixelsPerUnit, sprite.Rect));
        // The red pixel is at the top left of the file; y counts upwards, so with 6 rows it is
        // read at y 5.
        Assert.Equal(Corner, sprite.Texture.GetPixel(0, 5));
        var raw = panel.Transform.Find("Photo")!.SceneObject.GetComponent<RawImage>()!;
        // Sprite and RawImage name the same file, so they must share one texture rather than
        // decode it twice.
        Assert.Same(sprite.Texture, raw.Texture);
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 1), raw.UvRect);
    }

    [Fact]
    public void ATemplateInABundleNamesImagesOfTheBundleBesideIt()
    {
        // Two entries end in Images/frame.png. The 1x1 one at the bundle root is a decoy: a name
        // resolved from the root instead of from the template's folder UI would give size 1x1, not
        // 8x6.
        var bytes = new AssetBundleBuilder()
            .Add("UI/Panel.template.json", Encoding.UTF8.GetBytes(Panel))
            .Add("UI/Images/frame.png", Frame())
            .Add("Images/frame.png", PngFile.Create(1, 1, (_, _) => new Color32(0, 0, 0)))
            .ToBytes();
        var bundle = AssetBundle.LoadFromMemory(bytes)!;

        var panel = bundle.LoadAsset<SceneObject>("UI/Panel.template.json")!;

        var texture = panel.Transform.Find("Photo")!.SceneObject.GetComponent<RawImage>()!.Texture!;
        Assert.Same(bundle.LoadAsset<Texture2D>("UI/Images/frame.png"), texture);
        Assert.Equal((8, 6), (texture.Width, texture.Height));
        bundle.Unload(true);
        Assert.True(texture.IsDestroyed);
    }

    /// <summary>
    /// Border 5 + 5 makes 10 across a picture 8 pixels wide, so it does not fit; notes.png exists
    /// but holds text, which separates a decoding failure from the reading failure of none.png.
    /// </summary>
    [Theory]
    [InlineData("../frame.png", "", "a relative name without")]
    [InlineData("/tmp/frame.png", "", "a relative name without")]
    [InlineData("Images/none.png", "", "cannot be read")]
    [InlineData("Images/notes.png", "", "cannot be decoded")]
    [InlineData("Images/frame.png", ", \"border\": [5, 0, 5, 0]", "does not fit")]
    [InlineData("Images/frame.png", ", \"rect\": [0, 0, 4, 4]", "unknown key \"rect\"")]
    public void ABadImageReferenceNamesTheFileObjectAndField(string name, string extra, string problem)
    {
        File.WriteAllBytes(Path.Combine(folder, "Images", "frame.png"), Frame());
        File.WriteAllText(Path.Combine(folder, "Images", "notes.png"), "not an image");
        var path = Path.Combine(folder, "Bad.json");
        // The extra text goes in after the image value, so it must start with its own comma.
        File.WriteAllText(path, """{ "name": "Bad", "components": [ { "type": "RectTransform" }, { "type": "Image", "fields": { "Sprite": { "image": """
            + "\"" + name + "\"" + extra + " } } } ] }");

        var e = Assert.Throws<SceneFileException>(() => ObjectTemplates.LoadFromFile(path));

        Assert.Equal((path, "Bad", "Image.Sprite"), (e.File, e.ObjectPath, e.Field));
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void ATemplateReadFromMemoryCannotNameImages()
    {
        // The same JSON that loads from a file fails here, because bytes without a file have no
        // folder from which to resolve Images/frame.png.
        var e = Assert.Throws<SceneFileException>(() => ObjectTemplates.LoadFromText("Panel", Encoding.UTF8.GetBytes(Panel)));
        Assert.Contains("read from memory", e.Problem, StringComparison.Ordinal);
    }

    // An 8x6 picture, red in its top-left pixel.
    private static byte[] Frame() => PngFile.Create(8, 6, (x, y) => x == 0 && y == 0 ? Corner : new Color32(0, 0, 255));
}
