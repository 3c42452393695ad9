/*
 * Turns the pages of a two-paper book, first by simulated dragging and then by timed flips. The
 * book covers x 100 to 500, so its spine lies at 300. Each test runs frames until the turn has
 * ended and reads CurrentPaper, which goes up by one for each paper turned.
 */
using Engine.Packages.PageBook;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Tests.Ui;

namespace Engine.Tests.Packages;

/// <summary>The page-turning book under real mouse input: a page follows the drag and lands or falls back at the release.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class PageBookTests : UiScene
{
    private readonly PageBook book;

    public PageBookTests()
    {
        book = AddRect("book", CanvasRect, 100, 100, 400, 300).SceneObject.AddComponent<PageBook>();
        book.Papers.AddRange([new BookPaper { Front = Color.Red }, new BookPaper { Front = Color.Green }]);
    }

    [Theory]
    [InlineData(480, 150, 1)]
    [InlineData(480, 380, 0)]
    [InlineData(120, 450, 0)]
    public void ADraggedPageLandsOnTheOtherSideOnlyWhenLetGoPastTheSpine(float from, float to, int paper)
    {
        MoveTo(from, 250);
        Press();
        // The step shrinks to the distance left, so the pointer cannot overshoot; the move after
        // the loop covers a remainder of up to 1.
        for (var x = from; MathF.Abs(x - to) > 1f; x += MathF.Sign(to - from) * MathF.Min(20f, MathF.Abs(to - x)))
        {
            MoveTo(x, 250);
        }

        MoveTo(to, 250);
        // At the book's start a page on the left has nothing to turn back to.
        Assert.Equal(from > 300, book.IsFlipping);
        Release();
        for (var i = 0; i < 20; i++)
        {
            Frame();
        }

        Assert.Equal(paper, book.CurrentPaper);
        Assert.False(book.IsFlipping);
    }

    [Fact]
    public void ATimedFlipRefusesASecondPageAndTheLastPaperCannotTurnOn()
    {
        var done = 0;
        Assert.True(book.Flip(0.2f, FlipDirection.RightToLeft, () => done++));
        // Refused while the first flip still runs, so its callback must not raise the count to 2.
        Assert.False(book.Flip(0.2f, FlipDirection.RightToLeft, () => done++));
        for (var i = 0; i < 10; i++)
        {
            Frame();
        }

        Assert.Equal((1, 1), (book.CurrentPaper, done));
        // With two papers, 2 means that both are turned, which leaves only the way back.
        book.CurrentPaper = 2;
        Assert.False(book.Flip(0.2f, FlipDirection.RightToLeft, null));
        Assert.True(book.Flip(0.2f, FlipDirection.LeftToRight, null));
    }
}
