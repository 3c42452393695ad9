/*
 * Drives a ten-paper book through its flip driver and checks which pages turn, when they turn and
 * how often the completion callback runs. The constructor assembles book and driver on an inactive
 * object and then activates it, so both start with their settings in place. Run advances the
 * frames and records each change of CurrentPaper with its time in turns; tests assert on that
 * record, on the book and on the completions counter. The clock in now carries on across several
 * Run calls within a test.
 */
using Engine.Core;
using Engine.Packages.PageBook;

namespace Client.Tests.UI.Book;

/// <summary>The flip driver over the book stand-in, on a hand-moved clock.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class AutoFlipTests : PointerWorld
{
    private readonly PageBook book;
    private readonly AutoFlip flip;
    private readonly List<(double At, int Paper)> turns = [];
    private double now;
    private int completions;

    public AutoFlipTests()
    {
        var holder = AddRect("book", CanvasRect, 100, 100, 400, 300).SceneObject;
        holder.SetActive(false);
        book = holder.AddComponent<PageBook>();
        for (var i = 0; i < 10; i++)
        {
            book.Papers.Add(new BookPaper());
        }

        // The timed sequence turns papers until CurrentPaper has passed this value, so 2 gives
        // three turns: 1, 2 and 3.
        book.EndFlippingPaper = 2;
        flip = holder.AddComponent<AutoFlip>();
        flip.AutoStartFlip = false;
        holder.SetActive(true);
        Frame();
    }

    [Fact]
    public void CountedFlipsTurnTheirPagesOneAfterTheOtherAndThenCallBackOnce()
    {
        Assert.False(book.Interactable);
        var started = 0;
        flip.OnStartFlip.AddListener(() => started++);

        flip.AutoFlipRightPage(3, 0.5f, () => completions++);
        Run(2.0);

        Assert.Equal([1, 2, 3], turns.Select(t => t.Paper));
        Assert.Equal(0.5, turns[0].At, 0.11);
        // The tolerance is wider than for the first page because the rounding to whole frames adds
        // up over three pages.
        Assert.Equal(1.5, turns[2].At, 0.31);
        Assert.Equal(1, completions);
        Assert.Equal(3, started);
    }

    [Fact]
    public void AtTheLastPaperCountedFlipsTurnNothingAndNeverCallBack()
    {
        // Ten papers are already turned, so nothing is left on the right. Assigned outside Run,
        // this change is not recorded in turns.
        book.CurrentPaper = 10;

        flip.AutoFlipRightPage(3, 0.5f, () => completions++);
        Run(2.0);
        Assert.Equal(10, book.CurrentPaper);

        // A book without pages turns nothing either way.
        book.Papers.Clear();
        book.CurrentPaper = 0;
        flip.AutoFlipLeftPage(1, 0.5f, () => completions++);
        flip.AutoFlipRightPage(0, 0.5f, () => completions++);
        Run(1.0);

        Assert.Equal(0, completions);
        Assert.Empty(turns);
    }

    [Fact]
    public void ASingleFlipIsIgnoredWhileACountedPageTurnsAndStoppingDropsAWaitingRequest()
    {
        flip.AutoFlipRightPage(3, 0.5f, () => completions++);
        // At 0.2 of the 0.5 seconds the first page is still in the air, so the single flip to the
        // left is ignored and the count still reaches 3.
        Run(0.2);
        flip.FlipLeftPage(false);
        Run(2.0);
        Assert.Equal((3, 1), (book.CurrentPaper, completions));

        // A counted request waiting for a turning page is dropped by a stop.
        flip.FlipRightPage(false);
        Run(0.2);
        flip.AutoFlipRightPage(2, 0.5f, () => completions++);
        flip.StopAutoFlip();
        Run(2.0);
        // The page already turning still lands, taking the book from 3 to 4. The dropped request
        // adds neither pages nor a second completion.
        Assert.Equal((4, 1), (book.CurrentPaper, completions));
    }

    [Fact]
    public void ACountedRequestMadeWhileAPageTurnsStartsWhenItLiesFlat()
    {
        flip.FlipRightPage(false);
        Run(0.5);
        flip.AutoFlipRightPage(2, 0.5f, () => completions++);
        Run(3.0);

        // One page from the single flip and two from the waiting request make 3.
        Assert.Equal(3, book.CurrentPaper);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void TheTimedSequenceTurnsInItsSecondFrameThenEverySixSecondsUntilPastItsRange()
    {
        flip.StartFlipping();
        // These two frames are stepped by hand and do not advance now. That does no harm, as only
        // the differences between recorded turns are compared.
        Frame();
        Assert.False(book.IsFlipping);
        Frame();
        Assert.True(book.IsFlipping);

        Run(20.0);

        Assert.Equal([1, 2, 3], turns.Select(t => t.Paper));
        Assert.Equal(6.0, turns[1].At - turns[0].At, 0.1);
        Assert.Equal(6.0, turns[2].At - turns[1].At, 0.1);
        Assert.False(flip.Enabled);
    }

    [Fact]
    public void WithoutABookTheDriverSaysSoAndStaysOff()
    {
        var lonely = new SceneObject("lonely").AddComponent<AutoFlip>();
        // Asking for a flip without a book must not throw; the missing book is reported as an
        // error and the driver switches itself off.
        lonely.FlipRightPage(false);
        Frame();

        Assert.False(lonely.Enabled);
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text.Contains("no book", StringComparison.Ordinal));
    }

    /// <summary>Runs frames of a thirtieth of a second for the given time, noting every page turned.</summary>
    private void Run(double seconds)
    {
        // The small margin absorbs the rounding from adding up thirtieths, which could otherwise
        // let one frame too many run.
        for (var end = now + seconds; now < end - 1e-9; now += 1.0 / 30)
        {
            var before = book.CurrentPaper;
            Frame();
            if (book.CurrentPaper != before)
            {
                // Stamped with the end of the frame, since the page changed while that frame ran.
                turns.Add((now + (1.0 / 30), book.CurrentPaper));
            }
        }
    }
}
