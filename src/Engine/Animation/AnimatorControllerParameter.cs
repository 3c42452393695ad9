namespace Engine.Animation;

/// <summary>A parameter of an animator controller: its name, kind and the value it starts with.</summary>
public sealed class AnimatorControllerParameter
{
    public string Name { get; set; } = string.Empty;

    public AnimatorControllerParameterType Type { get; set; } = AnimatorControllerParameterType.Float;

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }

    public int NameHash => Animator.StringToHash(Name);
}
