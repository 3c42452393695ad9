using Engine.Core;
using Engine.Packages.PageBook;
using Engine.Ui.Events;
using Scripting;

/// <summary>
/// Turns the pages of a book: a timed sequence that turns one page every few seconds in one direction
/// through the book's automatic range; single flips to either side; and counted flips at a given speed
/// that report their end to a script. Hand dragging of the book is switched off while it drives it.
/// </summary>
[LuaExport]
public partial class AutoFlip : Behaviour
{
    /// <summary>The book driven; the one on the same object when not set.</summary>
    public PageBook? ControledBook;

    /// <summary>Direction of the timed sequence.</summary>
    public FlipDirection Mode;

    /// <summary>Seconds per flip of the timed sequence and of single flips.</summary>
    public float PageFlipTime = 1f;

    public float DelayBeforeStart;

    /// <summary>Pause between two timed flips.</summary>
    public float TimeBetweenPages = 5f;

    public bool AutoStartFlip = true;

    /// <summary>Raised when a single or counted flip starts.</summary>
    public UiEvent OnStartFlip = new();

    private bool flippingStarted;
    private bool isPageFlipping;
    private float elapsedTime;
    private float nextPageCountDown;
    private int autoRightPageCount;
    private int autoLeftPageCount;
    private float autoSpeed = 1f;
    private Action? onAutoComplete;

    // A counted request made while a page turns waits for that page instead of being lost.
    private FlipDirection? countedWaiting;

    /// <summary>Starts the timed sequence.</summary>
    public void StartFlipping()
    {
        flippingStarted = true;
        elapsedTime = 0f;
        nextPageCountDown = 0f;
    }

    /// <summary>Turns one page towards the end; scripts pass false for a single flip, which ends any counted flips.</summary>
    public void FlipRightPage(bool auto) => FlipPage(FlipDirection.RightToLeft, auto);

    /// <summary>Turns one page towards the start; see <see cref="FlipRightPage"/>.</summary>
    public void FlipLeftPage(bool auto) => FlipPage(FlipDirection.LeftToRight, auto);

    /// <summary>Turns <paramref name="flipCount"/> pages towards the end (at least one), each over <paramref name="speed"/> seconds, then calls back.</summary>
    public void AutoFlipRightPage(int flipCount, float speed, Action? onComplete) => StartCounted(FlipDirection.RightToLeft, flipCount, speed, onComplete);

    /// <summary>Turns <paramref name="flipCount"/> pages towards the start; see <see cref="AutoFlipRightPage"/>.</summary>
    public void AutoFlipLeftPage(int flipCount, float speed, Action? onComplete) => StartCounted(FlipDirection.LeftToRight, flipCount, speed, onComplete);

    /// <summary>Drops the counted flips and their callback.</summary>
    public void StopAutoFlip()
    {
        onAutoComplete = null;
        autoRightPageCount = 0;
        autoLeftPageCount = 0;
        countedWaiting = null;
    }

    protected override void Awake()
    {
        ControledBook ??= SceneObject.GetComponent<PageBook>();
        if (ControledBook == null)
        {
            ConsoleLog.Error("AutoFlip on " + SceneObject.Name + " has no book to turn: it stays off");
            Enabled = false;
            return;
        }

        ControledBook.Interactable = false;
    }

    protected override void Start()
    {
        if (AutoStartFlip)
        {
            StartFlipping();
        }
    }

    protected override void Update()
    {
        if (!flippingStarted || Book is not { } book)
        {
            return;
        }

        var frame = Time.DeltaTime;
        elapsedTime += frame;
        if (elapsedTime <= DelayBeforeStart)
        {
            return;
        }

        // A timed flip waits for a page that is still turning rather than turn a second one with it.
        if (nextPageCountDown < 0f && !isPageFlipping)
        {
            if (Mode == FlipDirection.RightToLeft && book.CurrentPaper <= book.EndFlippingPaper)
            {
                TimedFlip(book, FlipDirection.RightToLeft);
            }
            else if (Mode == FlipDirection.LeftToRight && book.CurrentPaper > book.StartFlippingPaper)
            {
                TimedFlip(book, FlipDirection.LeftToRight);
            }
            else
            {
                flippingStarted = false;
                Enabled = false;
            }

            nextPageCountDown = PageFlipTime + TimeBetweenPages + frame;
        }

        nextPageCountDown -= frame;
    }
}
