/*
 * Turns pages one at a time, with isPageFlipping as the lock that counted, single and timed flips
 * share. StartCounted stores the count, speed and callback, then FlipPage and Flipped follow each
 * other until the count runs out. A counted request made during a turn is noted in countedWaiting,
 * and StartWaitingCounted takes it up when a single or timed flip ends.
 */
using Engine.Packages.PageBook;

public partial class AutoFlip
{
    private PageBook? Book => ControledBook is { IsDestroyed: false } book ? book : null;

    private void StartCounted(FlipDirection direction, int flipCount, float speed, Action? onComplete)
    {
        if (direction == FlipDirection.RightToLeft)
        {
            autoRightPageCount = flipCount;
        }
        else
        {
            autoLeftPageCount = flipCount;
        }

        autoSpeed = speed;
        onAutoComplete = onComplete;
        if (isPageFlipping)
        {
            countedWaiting = direction;
            return;
        }

        FlipPage(direction, true);
    }

    private void FlipPage(FlipDirection direction, bool auto)
    {
        if (isPageFlipping || Book is not { } book)
        {
            return;
        }

        // With 5 papers, a flip towards the end is possible from CurrentPaper 0 to 4, and one
        // towards the start from 1 to 5.
        var possible = direction == FlipDirection.RightToLeft ? book.CurrentPaper < book.Papers.Count : book.CurrentPaper > 0;
        if (!possible)
        {
            // At the book's end (or start) the counted flips are abandoned: the callback is dropped unheard.
            StopAutoFlip();
            return;
        }

        // Set before the listeners run, so a flip requested from OnStartFlip is turned away or
        // left waiting.
        isPageFlipping = true;
        float duration;
        if (auto)
        {
            duration = autoSpeed;
        }
        else
        {
            duration = PageFlipTime;
            StopAutoFlip();
        }

        if (OnStartFlip.ListenerCount > 0)
        {
            OnStartFlip.Invoke();
        }

        if (!book.Flip(duration, direction, () => Flipped(direction, auto)))
        {
            isPageFlipping = false;
        }
    }

    private void Flipped(FlipDirection direction, bool auto)
    {
        isPageFlipping = false;
        if (!auto)
        {
            StartWaitingCounted();
            return;
        }

        // A count of 3 goes 2, 1, 0 and turns three pages; a count of 0 becomes -1 after one page.
        var left = direction == FlipDirection.RightToLeft ? --autoRightPageCount : --autoLeftPageCount;
        if (left > 0)
        {
            FlipPage(direction, true);
            return;
        }

        // Cleared before the call, so a counted flip started by the callback keeps its own
        // callback.
        var done = onAutoComplete;
        onAutoComplete = null;
        done?.Invoke();
    }

    private void TimedFlip(PageBook book, FlipDirection direction)
    {
        isPageFlipping = book.Flip(PageFlipTime, direction, () =>
        {
            isPageFlipping = false;
            StartWaitingCounted();
        });
    }

    private void StartWaitingCounted()
    {
        if (countedWaiting is { } waiting)
        {
            countedWaiting = null;
            FlipPage(waiting, true);
        }
    }
}
