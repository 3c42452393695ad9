using Engine.Rendering;

namespace Engine.Packages.PageBook;

/// <summary>One sheet of a book: its front is a right-hand page, its back the left-hand page once it is turned.</summary>
public sealed class BookPaper
{
    public Color Front { get; set; } = Color.White;

    public Color Back { get; set; } = Color.White;
}
