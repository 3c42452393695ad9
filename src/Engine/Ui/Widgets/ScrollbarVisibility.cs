namespace Engine.Ui.Widgets;

/// <summary>When a scroll view shows its scrollbars.</summary>
public enum ScrollbarVisibility
{
    /// <summary>Always.</summary>
    Permanent = 0,

    /// <summary>Only while the content is larger than the view along the scrollbar's axis.</summary>
    AutoHide = 1,
}
