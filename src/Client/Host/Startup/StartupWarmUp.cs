using ZelFrameWork.Scripts.Manager;

namespace ClientHost;

/// <summary>
/// First uses started on workers at the start of the run, so that the checks of the first frame find what
/// they use already loaded instead of loading it on the main thread: the crypto library (with its native
/// side) behind the first digest, and the JSON reading the package descriptor takes.
/// </summary>
public static class StartupWarmUp
{
    // Shaped as the descriptor an ordinary package ships.
    private const string OrdinaryDescriptor =
        """{"IsSuperMiniPackage":false,"RuntimePlatform":"","GroupName":"","AppChangeVersionNum":"","Version":"","ZipName":"","ZipLength":0,"ZipSize":0,"Md5List":[]}""";

    /// <summary>Starts the first uses; nothing waits for them.</summary>
    public static void Begin()
    {
        _ = Task.Run(static () => CryptoUtils.MD5EncryptBytes([]));
        _ = Task.Run(static () => SuperMiniPackageData.Parse(OrdinaryDescriptor));
    }
}
