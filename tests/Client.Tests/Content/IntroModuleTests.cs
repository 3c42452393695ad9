/*
 * Runs the intro Lua script on the video fixture it inherits and follows the screen through its
 * status label. The constructor points the two content folders at test data, plants a small text
 * file as the packaged video and sets the globals the screen is opened with. The test then opens
 * the screen and waits for the label to report first the playing and then the end. The folder
 * settings are static, so Dispose restores them for later tests.
 */
using Client.Tests.Media.Video;
using Engine.Core;
using Engine.Scenes;
using Engine.Ui;

namespace Client.Tests.Content;

/// <summary>The sample game's intro video screen: its module and template in a real script state, over a packaged video.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class IntroModuleTests : VideoComponentWorld
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// Field initializers run before the constructor body, so both fields hold the settings as they
    /// were before this test changes them.
    /// </summary>
    private readonly string previousInstall = AppInfo.InstallDataPath;
    private readonly string previousResources = Resources.Folder;

    public IntroModuleTests()
    {
        ComponentRegistry.RegisterAll(typeof(Canvas).Assembly);
        ComponentRegistry.RegisterAll(typeof(IVideoPlayer).Assembly);
        AppInfo.InstallDataPath = TemporaryFolder();
        Resources.Folder = Path.Combine(Content, "Resources");
        Directory.CreateDirectory(Path.Combine(AppInfo.InstallDataPath, "StreamingAssets", "Video"));
        File.WriteAllText(Path.Combine(AppInfo.InstallDataPath, "StreamingAssets", "Video", "intro.mp4"), "packaged video");
        Global("canvas", new SceneObject("Canvas").AddComponent<Canvas>().Transform);
        // The file's text becomes the body of a function called at once, so whatever the script
        // returns ends up in the global Intro.
        State.DoString("Intro = (function()\n" + File.ReadAllText(Path.Combine(Content, "Lua", "Logic", "Extras", "Intro.lua")) + "\nend)()", "@Logic/Extras/Intro.lua");
        State.DoString("""
            lobby = { OpenTemplate = function(name) return Engine.Core.SceneObject.Instantiate(Engine.Scenes.Resources.LoadTemplate(name), canvas) end }
            """);
    }

    public override void Dispose()
    {
        AppInfo.InstallDataPath = previousInstall;
        Resources.Folder = previousResources;
        base.Dispose();
    }

    [Fact]
    public void TheScreenCopiesThePackagedVideoPlaysItAndSaysWhenItEnds()
    {
        var status = Open();

        RunUntil(() => status.Content.StartsWith("Playing", StringComparison.Ordinal), "the video playing");
        Assert.Equal("Playing a 8 x 4 video", status.Content);
        Assert.Equal("packaged video", File.ReadAllText(Path.Combine(DataPath, "Video", "intro.mp4")));

        RunUntil(() => status.Content.StartsWith("The end", StringComparison.Ordinal), "the end");
        // One path in the list means the player opened the copy under DataPath once and never the
        // packaged file.
        Assert.Equal([Path.Combine(DataPath, "Video", "intro.mp4")], Opened.Select(Path.GetFullPath));
    }

    private Text Open()
    {
        State.DoString("screen = Intro.Open(lobby)");
        var screen = Eval<SceneObject>("screen");
        return screen.Transform.Find("status")!.SceneObject.GetComponent<Text>()!;
    }
}
