/// <summary>The application's facade; its only start-up work is the "StartUp" command.</summary>
public class AppFacade : Facade
{
    private static AppFacade? _instance;

    internal AppFacade()
    {
    }

    /// <summary>The facade, created on first use (main thread only).</summary>
    public static AppFacade Instance => _instance ??= new AppFacade();

    protected override void InitFramework()
    {
        base.InitFramework();
        RegisterCommand(NotiConst.START_UP, typeof(StartUpCommand));
    }

    /// <summary>Runs the start-up command to its end, then removes it, so a second call does nothing.</summary>
    public void StartUp()
    {
        SendMessageCommand(NotiConst.START_UP);
        RemoveMultiCommand(NotiConst.START_UP);
    }
}
