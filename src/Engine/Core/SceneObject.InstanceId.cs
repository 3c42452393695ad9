namespace Engine.Core;

public sealed partial class SceneObject
{
    // Counts down from -1, so an object's id never equals a component's (those count up from 1).
    private static int lastInstanceId;
    private readonly int instanceId = Interlocked.Decrement(ref lastInstanceId);

    /// <summary>A number that tells this object from every other object and component of the process.</summary>
    public int GetInstanceID() => instanceId;
}
