using ClientHost;

/// <summary>
/// The start-up command: adds the host's managers to the managers' object, in the order their
/// creation steps need (scripts, then network, then game).
/// </summary>
public class StartUpCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        AppFacade.Instance.RegisterCommand(NotiConst.DISPATCH_MESSAGE, typeof(SocketCommand));
        AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        AppFacade.Instance.AddManager<NetworkManager>(ManagerName.Network).Scripts = new FacadeNetworkScripts();
        AppFacade.Instance.AddManager<GameManager>(ManagerName.Game);
    }
}
