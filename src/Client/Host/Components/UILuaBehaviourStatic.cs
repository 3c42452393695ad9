using Engine.Core;
using Scripting;

namespace ClientHost;

/// <summary>
/// A configured component that forwards its object's life-cycle, frame updates and "OnReceivedMessage"
/// messages to one script function, each event behind its own switch.
/// </summary>
[LuaExport]
public class UILuaBehaviourStatic : ConfiguredLifeCycleLuaBehaviour, ITextMessageReceiver
{
    public bool ExcuteOnLateUpdate;
    public bool ExcuteOnFixedUpdate;
    public bool ExcuteOnReceivedMessage;

    public string? moduleName { get => ModuleName; set => ModuleName = value; }

    public string? fuctionName { get => FuctionName; set => FuctionName = value; }

    public string? _params { get => Params; set => Params = value; }

    public bool excuteOnAwake { get => ExcuteOnAwake; set => ExcuteOnAwake = value; }

    public bool excuteOnStart { get => ExcuteOnStart; set => ExcuteOnStart = value; }

    public bool excuteOnEnable { get => ExcuteOnEnable; set => ExcuteOnEnable = value; }

    public bool excuteOnDisable { get => ExcuteOnDisable; set => ExcuteOnDisable = value; }

    public bool excuteOnUpdate { get => ExcuteOnUpdate; set => ExcuteOnUpdate = value; }

    public bool excuteOnLateUpdate { get => ExcuteOnLateUpdate; set => ExcuteOnLateUpdate = value; }

    public bool excuteOnFixedUpdate { get => ExcuteOnFixedUpdate; set => ExcuteOnFixedUpdate = value; }

    public bool excuteOnDestroy { get => ExcuteOnDestroy; set => ExcuteOnDestroy = value; }

    public bool excuteOnReceivedMessage { get => ExcuteOnReceivedMessage; set => ExcuteOnReceivedMessage = value; }

    /// <summary>A message sent to the object by name: "OnReceivedMessage" goes to the function with its text.</summary>
    public void ReceiveMessage(string messageName, string text)
    {
        if (messageName == "OnReceivedMessage" && ExcuteOnReceivedMessage && ModuleName != null && FuctionName != null)
        {
            Util.CallMethod(ModuleName, FuctionName, messageName, SceneObject, Params, text, this);
        }
    }

    protected override void LateUpdate() => CallConfigured(ExcuteOnLateUpdate, "LateUpdate");

    protected override void FixedUpdate() => CallConfigured(ExcuteOnFixedUpdate, "FixedUpdate");
}
