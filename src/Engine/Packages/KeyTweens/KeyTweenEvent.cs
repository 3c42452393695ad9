using Engine.Core;

namespace Engine.Packages.KeyTweens;

/// <summary>
/// A key-table tween set up on an object: its kind and its named values, launched on its own object by
/// <see cref="Play"/> (and when it starts, with <see cref="playAutomatically"/>). The values are read at
/// each play, so changing one between plays changes the next tween.
/// </summary>
public sealed class KeyTweenEvent : Behaviour
{
    public string tweenName = string.Empty;

    public bool playAutomatically;

    public KeyTweenType type = KeyTweenType.MoveTo;

    /// <summary>The named values handed to the tween, by key text (without case).</summary>
    public Dictionary<string, object?> Values { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Launches the tween; false, with a warning, when its values are refused.</summary>
    public bool Play()
    {
        if (tweenName.Length > 0)
        {
            Values["name"] = tweenName;
        }

        return KeyTween.Launch(type, SceneObject, Values);
    }

    protected override void Start()
    {
        if (playAutomatically)
        {
            Play();
        }
    }
}
