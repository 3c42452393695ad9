namespace Engine.Packages.Cutscene;

/// <summary>The space a cut-scene position is given in.</summary>
public enum TransformSpace
{
    CutsceneSpace = 0,
    ActorSpace = 1,
    WorldSpace = 2,
    ParentSpace = 3,
}
