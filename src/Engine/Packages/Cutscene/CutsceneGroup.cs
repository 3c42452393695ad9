using Engine.Core;

namespace Engine.Packages.Cutscene;

/// <summary>A group of a cut-scene's timeline: its clips, and for an actor group the object they act on.</summary>
public class CutsceneGroup
{
    private readonly List<ActionClip> clips = [];

    public string Name { get; set; } = string.Empty;

    public IReadOnlyList<ActionClip> Clips => clips;

    internal Cutscene? Cutscene { get; set; }

    public void Add(ActionClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clip.Group = this;
        clips.Add(clip);
    }
}

/// <summary>A group whose clips move, turn or otherwise act on one actor.</summary>
public sealed class ActorGroup : CutsceneGroup
{
    public Transform? Actor { get; set; }
}
