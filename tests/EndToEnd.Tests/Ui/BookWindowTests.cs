using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Packages.PageBook;
using Engine.Rendering;
using Engine.Scenes;

namespace EndToEnd.Tests.Ui;

/// <summary>The sample game's book screen (its template file) in a real window: a real pointer drag turns a page.</summary>
[Collection(DisplayCollection.Name)]
public class BookWindowTests(XvfbDisplay display)
{
    // The template's first two sheets and its cover, as drawn.
    private static readonly Color32 FirstFront = new(237, 222, 184);
    private static readonly Color32 FirstBack = new(217, 194, 153);
    private static readonly Color32 SecondFront = new(184, 217, 237);
    private static readonly Color32 Cover = new(89, 51, 31);

    [Fact]
    public void DraggingTheRightPageOverTheSpineTurnsIt()
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots");
        using var session = new WindowSession(display.Require(), 1280, 720);
        ComponentRegistry.RegisterAll(typeof(AutoFlip).Assembly);
        SceneManager.LoadScene(Path.Combine(AppContext.BaseDirectory, "Ui", "ExtraScreen.json"));
        Resources.Folder = Path.Combine(GameRun.GameDirectory, "Resources");
        var template = Resources.LoadTemplate("UI/Extras/Book");
        Assert.NotNull(template);
        var screen = SceneObject.Instantiate(template, SceneObject.Find("Screen/Canvas")!.Transform);
        var book = screen.Transform.Find("book")!.SceneObject.GetComponent<PageBook>()!;

        // The driver switches hand dragging off; the book's screen switches it on again, as here.
        session.Frames(2);
        book.Interactable = true;

        var before = session.Capture(Path.Combine(shots, "book-before.png"));
        AssertColor(before, 860, 350, FirstFront, "right page");
        AssertColor(before, 420, 350, Cover, "left page");

        session.Drag(1060, 350, 260, 350, 16);
        session.MoveTo(1270, 700);
        session.Frames(20);

        var after = session.Capture(Path.Combine(shots, "book-after.png"));
        Assert.Equal(1, book.CurrentPaper);
        AssertColor(after, 860, 350, SecondFront, "right page");
        AssertColor(after, 420, 350, FirstBack, "left page");
    }

    private static void AssertColor(Screenshot shot, int x, int y, Color32 expected, string what) =>
        Assert.True(Screenshot.IsClose(shot.At(x, y), expected, 12), what + " at " + x + "," + y + " is " + shot.At(x, y) + ", not " + expected);
}
