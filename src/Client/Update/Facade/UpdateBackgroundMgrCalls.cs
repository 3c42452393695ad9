using Assets.Scripts.Tool;

namespace ClientHost;

/// <summary>
/// The script functions of the module "UpdateBackgroundMgr" that the pipeline calls, on the main thread.
/// </summary>
public static class UpdateBackgroundMgrCalls
{
    public const string Module = "UpdateBackgroundMgr";

    /// <summary>
    /// Calls a script function by module name, function name and arguments. Until the host's script call
    /// facade is wired in, calls are only logged.
    /// </summary>
    public static Action<string, string, object[]> CallMethod { get; set; } =
        (module, function, _) => RyvDebug.LogWarning("No script call facade for " + module + "." + function);

    /// <summary>An archive's files are placed.</summary>
    public static void MovedABZ(int id) => CallMethod(Module, "MovedABZ", [id]);

    /// <summary>Every archive is downloaded.</summary>
    public static void SendMessageOnLoadedAll() => CallMethod(Module, "SendMessageOnLoadedAll", []);
}
