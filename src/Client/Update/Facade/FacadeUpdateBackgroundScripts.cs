namespace ClientHost;

/// <summary>The scripts' "UpdateBackgroundMgr" module, reached through the call facade.</summary>
internal sealed class FacadeUpdateBackgroundScripts : IUpdateBackgroundScripts
{
    private const string Module = "UpdateBackgroundMgr";

    public void MovedABZ(int id) => Util.CallMethod(Module, "MovedABZ", id);

    public void SendMessageOnLoadedAll() => Util.CallMethod(Module, "SendMessageOnLoadedAll");
}
