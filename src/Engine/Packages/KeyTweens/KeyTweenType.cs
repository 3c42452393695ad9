namespace Engine.Packages.KeyTweens;

/// <summary>The kinds of tween an event component can launch, by the package's own numbers; only these are provided.</summary>
public enum KeyTweenType
{
    ColorTo = 6,
    MoveBy = 15,
    MoveTo = 17,
    RotateBy = 23,
    RotateTo = 25,
    ScaleBy = 28,
    ScaleTo = 30,

    /// <summary>A bare value from "from" to "to", handed to "onupdate".</summary>
    ValueTo = 40,
}
