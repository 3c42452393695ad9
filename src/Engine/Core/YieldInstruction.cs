namespace Engine.Core;

/// <summary>Base of the objects a routine yields to say how long it waits.</summary>
public abstract class YieldInstruction
{
}
