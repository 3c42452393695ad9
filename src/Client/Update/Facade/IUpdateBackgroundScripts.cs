namespace ClientHost;

/// <summary>The functions of the scripts' "UpdateBackgroundMgr" module that the background download pipeline calls, on the main thread.</summary>
internal interface IUpdateBackgroundScripts
{
    /// <summary>An archive's files are placed.</summary>
    void MovedABZ(int id);

    /// <summary>Every archive is downloaded.</summary>
    void SendMessageOnLoadedAll();
}
