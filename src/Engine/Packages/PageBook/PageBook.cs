using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Events;

namespace Engine.Packages.PageBook;

/// <summary>
/// A book of papers drawn open across its rect: the back of the turned paper on the left of the spine (the
/// rect's centre), the front of the current one on the right. A page turns by folding over along the spine,
/// driven by <see cref="Flip"/> or, while <see cref="Interactable"/>, by dragging it: released past the
/// spine it completes, otherwise it falls back. Where no paper lies, the cover colour shows.
/// </summary>
public sealed class PageBook : MaskableGraphic, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // How long a dragged page takes to finish or fall back from where it was let go.
    private const float SettleSeconds = 0.3f;

    private FlipDirection direction;
    private float progress;
    private float target;
    private float speed;
    private bool dragging;
    private Action? onFlipped;
    private int currentPaper;

    public List<BookPaper> Papers { get; set; } = [];

    public int PaperCount => Papers.Count;

    /// <summary>The paper whose front shows on the right; from 0 (the book closed at its start) to the paper count.</summary>
    public int CurrentPaper
    {
        get => currentPaper;
        set => currentPaper = Math.Clamp(value, 0, Papers.Count);
    }

    /// <summary>First and last paper of the range an automatic driver turns through.</summary>
    public int StartFlippingPaper { get; set; }

    public int EndFlippingPaper { get; set; }

    /// <summary>Whether the player may turn pages by dragging them.</summary>
    public bool Interactable { get; set; } = true;

    public Color CoverColor { get; set; } = new(0.35f, 0.2f, 0.12f);

    public bool IsFlipping { get; private set; }

    /// <summary>How far the turning page has gone, 0 flat where it started to 1 flat on the other side.</summary>
    public float FlipProgress => progress;

    /// <summary>Turns one page over <paramref name="duration"/> seconds; the action runs once it lies on the other side.</summary>
    /// <returns>False when a page is already turning or none lies that way.</returns>
    public bool Flip(float duration, FlipDirection way, Action? onComplete)
    {
        if (!Begin(way))
        {
            return false;
        }

        target = 1f;
        speed = duration > 0f ? 1f / duration : float.PositiveInfinity;
        onFlipped = onComplete;
        return true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Interactable || eventData.Button != InputButton.Left || !Local(eventData, out var local))
        {
            return;
        }

        if (Begin(local.X >= Spine() ? FlipDirection.RightToLeft : FlipDirection.LeftToRight))
        {
            dragging = true;
            onFlipped = null;
            Follow(local);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (dragging && Local(eventData, out var local))
        {
            Follow(local);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging)
        {
            return;
        }

        dragging = false;
        target = progress >= 0.5f ? 1f : 0f;
        speed = 1f / SettleSeconds;
    }

    protected override void Update()
    {
        if (!IsFlipping || dragging)
        {
            return;
        }

        var step = float.IsPositiveInfinity(speed) ? 1f : speed * Time.DeltaTime;
        progress = target > progress ? MathF.Min(target, progress + step) : MathF.Max(target, progress - step);
        if (progress != target)
        {
            return;
        }

        var turned = target == 1f;
        if (turned)
        {
            CurrentPaper += direction == FlipDirection.RightToLeft ? 1 : -1;
        }

        IsFlipping = false;
        progress = 0f;
        var done = onFlipped;
        onFlipped = null;
        if (turned)
        {
            done?.Invoke();
        }
    }

    protected override void OnDisable()
    {
        dragging = false;
    }

    protected internal override void Draw(UiDrawContext context)
    {
        if (RectTransform is not { } rectTransform)
        {
            return;
        }

        var rect = rectTransform.Rect;
        var half = rect.Width / 2f;
        var spine = rect.XMin + half;
        var turning = IsFlipping ? (direction == FlipDirection.RightToLeft ? currentPaper : currentPaper - 1) : -1;

        // Beneath the turning page lie the pages it uncovers.
        var left = IsFlipping && direction == FlipDirection.LeftToRight ? currentPaper - 2 : currentPaper - 1;
        var right = IsFlipping && direction == FlipDirection.RightToLeft ? currentPaper + 1 : currentPaper;
        context.Rectangle(new Rect(rect.XMin, rect.YMin, half, rect.Height), PaperColor(left, front: false));
        context.Rectangle(new Rect(spine, rect.YMin, half, rect.Height), PaperColor(right, front: true));
        if (turning < 0)
        {
            return;
        }

        // The page folds over the spine: its width follows the cosine of its angle, and it darkens as it stands up.
        var angle = (direction == FlipDirection.RightToLeft ? progress : 1f - progress) * MathF.PI;
        var width = half * MathF.Abs(MathF.Cos(angle));
        var onRight = angle < MathF.PI / 2f;
        var shade = 1f - (0.35f * MathF.Sin(angle));
        var color = PaperColor(turning, onRight);
        color = new Color(color.R * shade, color.G * shade, color.B * shade, color.A);
        context.Rectangle(onRight ? new Rect(spine, rect.YMin, width, rect.Height) : new Rect(spine - width, rect.YMin, width, rect.Height), color);
    }

    private bool Begin(FlipDirection way)
    {
        var possible = way == FlipDirection.RightToLeft ? currentPaper < Papers.Count : currentPaper > 0;
        if (IsFlipping || !possible)
        {
            return false;
        }

        direction = way;
        IsFlipping = true;
        progress = 0f;
        return true;
    }

    // The page follows the pointer: at the outer edge it has not moved, at the other outer edge it is over.
    private void Follow(Vector2 local)
    {
        var rect = RectTransform!.Rect;
        var along = (local.X - rect.XMin) / rect.Width;
        progress = Math.Clamp(direction == FlipDirection.RightToLeft ? 1f - along : along, 0f, 1f);
    }

    private float Spine()
    {
        var rect = RectTransform!.Rect;
        return rect.XMin + (rect.Width / 2f);
    }

    private bool Local(PointerEventData eventData, out Vector2 local)
    {
        local = default;
        return RectTransform is { } rect && RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, eventData.Position, eventData.PressEventCamera, out local);
    }

    private Color PaperColor(int index, bool front) =>
        index >= 0 && index < Papers.Count ? (front ? Papers[index].Front : Papers[index].Back) : CoverColor;
}
