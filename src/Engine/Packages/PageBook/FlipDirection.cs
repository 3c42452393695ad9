namespace Engine.Packages.PageBook;

/// <summary>The way a page turns: right to left goes towards the book's end, left to right towards its start.</summary>
public enum FlipDirection
{
    RightToLeft = 0,
    LeftToRight = 1,
}
