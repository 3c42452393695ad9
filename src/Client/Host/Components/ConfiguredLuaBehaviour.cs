using Engine.Core;

namespace ClientHost;

/// <summary>
/// A component set up in a scene or template: each of its switched-on events calls the one function
/// <see cref="FuctionName"/> of the module <see cref="ModuleName"/>, with the event's name first and
/// the configured <see cref="Params"/> text.
/// </summary>
public abstract class ConfiguredLuaBehaviour : Behaviour
{
    public string? ModuleName = string.Empty;
    public string? FuctionName = string.Empty;
    public string? Params = string.Empty;

    /// <summary>A life-cycle event: the configured function with (event name, scene object, parameters, the component).</summary>
    private protected void CallConfigured(bool enabled, string eventName)
    {
        if (enabled && ModuleName != null && FuctionName != null)
        {
            Util.CallMethod(ModuleName, FuctionName, eventName, SceneObject, Params, this);
        }
    }
}
