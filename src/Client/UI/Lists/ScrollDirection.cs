/// <summary>The axis a list lays its cells along and scrolls on.</summary>
public enum ScrollDirection
{
    HORIZONTAL = 0,
    VERTICAL = 1,
}
