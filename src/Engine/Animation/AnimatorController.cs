namespace Engine.Animation;

/// <summary>
/// What an animator plays: parameters and layers of states with transitions. Templates give it inline as
/// the animator's "Controller" field; it is shared by every animator made from it and never changed by one.
/// </summary>
public sealed class AnimatorController
{
    public string Name { get; set; } = string.Empty;

    public List<AnimatorControllerParameter> Parameters { get; set; } = [];

    public List<AnimatorControllerLayer> Layers { get; set; } = [];
}
