/// <summary>Which way a UI animation plays its clip.</summary>
public enum UIAnimPlayDirection
{
    Reverse = -1,
    Forward = 1,
}
