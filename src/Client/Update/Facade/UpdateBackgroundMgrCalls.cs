namespace ClientHost;

/// <summary>
/// The script functions of the module "UpdateBackgroundMgr" that the pipeline calls, on the main thread.
/// </summary>
public static class UpdateBackgroundMgrCalls
{
    public const string Module = "UpdateBackgroundMgr";

    /// <summary>
    /// Calls a script function by module name, function name and arguments: the host's script call
    /// facade unless set (tests record the calls instead).
    /// </summary>
    public static Action<string, string, object[]> CallMethod { get; set; } = CallScript;

    /// <summary>An archive's files are placed.</summary>
    public static void MovedABZ(int id) => CallMethod(Module, "MovedABZ", [id]);

    /// <summary>Every archive is downloaded.</summary>
    public static void SendMessageOnLoadedAll() => CallMethod(Module, "SendMessageOnLoadedAll", []);

    private static void CallScript(string module, string function, object[] args)
    {
        switch (args)
        {
            case []:
                Util.CallMethod(module, function);
                break;
            case [int id]:
                Util.CallMethod(module, function, id);
                break;
            default:
                throw new ArgumentException("The update pipeline's script calls take no argument or one archive id", nameof(args));
        }
    }
}
