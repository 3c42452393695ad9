using Engine.Core;

/// <summary>Marks an object in templates; it does nothing of its own.</summary>
public class SortOrderSetter : Behaviour
{
}
