namespace Engine.Ui.Widgets;

/// <summary>The way a slider's or scrollbar's value grows across its rect.</summary>
public enum SlideDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}
