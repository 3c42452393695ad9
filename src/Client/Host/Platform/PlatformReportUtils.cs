using System.Globalization;
using Engine.Core;
using Engine.Platform;

/// <summary>
/// Builds the signed start-up step reports and the activation report and hands them to the sending
/// component on the scene object "PlatformReporter"; without it the report is lost with a warning.
/// Reports are fire-and-forget: nothing waits for them, and a failing platform call for the partner id
/// or the game package sends an empty value instead of stopping start-up. Called on the main thread.
/// </summary>
public static partial class PlatformReportUtils
{
    public const string PLATFORM_REPORTER_GAME_OBJECT_NAME = "PlatformReporter";

    /// <summary>The setting naming the report endpoint's address.</summary>
    public const string EndpointSetting = "reports.endpoint";

    /// <summary>The setting holding the signing key shared with the endpoint (a secret: never logged or shown).</summary>
    public const string SigningKeySetting = "reports.signingKey";

    private static readonly Lazy<string> deviceUID = new(DeviceInfo.UniqueIdentifier);
    private static string sdkGamePKG = string.Empty;
    private static string sdkPartnerID = string.Empty;
    private static PlatformReporter? platformReporter;

    /// <summary>The start-up steps; the value is sent as the decimal "type".</summary>
    public enum GameStepType
    {
        BeginInit = 10,
        BeginExtractResource = 20,
        IngoreExtractResource = 30,
        ExtractResourceFinished = 40,
        BeginInitLua = 50,
        InitLuaFinsished = 60,
        BeginInitNetwork = 70,
        InitNetworkFinished = 80,
        BeginInitResourceManager = 90,
        InitResourceManagerFinished = 100,
        UpdatePatchFinished = 150,
    }

    /// <summary>Raised with every step that start-up passes, whether or not the report can be sent.</summary>
    public static event Action<GameStepType>? StepPassed;

    /// <summary>The report endpoint's address; the query follows it after "?".</summary>
    public static string PLATFORM_ADDRESS => AppSettings.GetString(EndpointSetting);

    private static string PLATFORM_ADDRESS_KEY => AppSettings.GetString(SigningKeySetting);

    /// <summary>Builds and sends one step report.</summary>
    public static void ReportWebRequest(GameStepType gameStepType)
    {
        StepPassed?.Invoke(gameStepType);
        var reporter = InitPlatformReporter();
        AskPartnerId();
        if (reporter == null)
        {
            ConsoleLog.Warning("PlatformReportUtils.ReportWebRequest(GameStepType gameStepType) platformReporter = null!");
            return;
        }

        List<WebRequestParams> paramsList =
        [
            new("gamePkg", GamePackage()),
            new("logTime", TimeUtils.GetTimeStamp().ToString(CultureInfo.InvariantCulture)),
            new("method", "UserLog.reportStep"),
            new("partnerId", sdkPartnerID),
            new("serverId", string.Empty),
            new("type", ((int)gameStepType).ToString(CultureInfo.InvariantCulture)),
            new("uuid", deviceUID.Value),
        ];
        reporter.SendWebGetRequest(BuildAddress(paramsList));
    }

    /// <summary>Builds and sends one activation report (once per application start).</summary>
    public static void ReportGameActivate()
    {
        var reporter = InitPlatformReporter();
        AskPartnerId();
        if (reporter == null)
        {
            ConsoleLog.Warning("PlatformReportUtils.ReportGameActivate() platformReporter = null!");
            return;
        }

        // Everything but the local address is taken now; the address needs a name lookup, which may ask the
        // network, so it and the signing run on a worker while the report keeps its place in the queue.
        var deviceId = deviceUID.Value;
        var logTime = TimeUtils.GetTimeStamp().ToString(CultureInfo.InvariantCulture);
        var model = DeviceInfo.DeviceModel;
        var osVersion = DeviceInfo.OperatingSystemDescription;
        var packageName = AppInfo.Identifier;
        var partnerId = sdkPartnerID;
        var version = AppInfo.ProductVersion;
        var endpoint = PLATFORM_ADDRESS;
        var key = PLATFORM_ADDRESS_KEY;
        reporter.SendWebGetRequest(Task.Run(() =>
        {
            var ip = IPUtils.GetIPAddress();
            if (string.IsNullOrEmpty(ip))
            {
                ConsoleLog.Warning("PlatformReportUtils.ReportGameActivate() can not get ip!");
                ip = string.Empty;
            }

            List<WebRequestParams> paramsList =
            [
                new("deviceid", deviceId),
                new("ip", ip),
                new("logTime", logTime),
                new("method", "log.activate"),
                new("model", model),
                new("os_version", osVersion),
                new("package_name", packageName),
                new("partnerId", partnerId),
                new("version", version),
            ];
            return ReportQuery.Address(endpoint, ReportQuery.Signed(paramsList, key));
        }));
    }

    /// <summary>The endpoint's address with the sorted, signed query.</summary>
    private static string BuildAddress(List<WebRequestParams> paramsList) =>
        ReportQuery.Address(PLATFORM_ADDRESS, ReportQuery.Signed(paramsList, PLATFORM_ADDRESS_KEY));

    // Looked up again whenever it is missing or was destroyed with its scene.
    private static PlatformReporter? InitPlatformReporter()
    {
        if (platformReporter is { IsDestroyed: false })
        {
            return platformReporter;
        }

        platformReporter = null;
        var holder = SceneObject.Find(PLATFORM_REPORTER_GAME_OBJECT_NAME);
        if (holder == null)
        {
            ConsoleLog.Warning(string.Format(CultureInfo.InvariantCulture, "PlatformReportUtils.InitPlatformReporter() gameObject = null! name = {0}", PLATFORM_REPORTER_GAME_OBJECT_NAME));
            return null;
        }

        platformReporter = holder.GetComponent<PlatformReporter>();
        if (platformReporter == null)
        {
            ConsoleLog.Warning(string.Format(CultureInfo.InvariantCulture, "PlatformReportUtils.PlatformReporter() platformReporter = null! name = {0}", PLATFORM_REPORTER_GAME_OBJECT_NAME));
        }

        return platformReporter;
    }

    private static void AskPartnerId()
    {
        if (sdkPartnerID.Length == 0)
        {
            sdkPartnerID = AskPlatform("SDKGetPartnerID");
        }
    }

    private static string GamePackage()
    {
        if (sdkGamePKG.Length == 0)
        {
            sdkGamePKG = AskPlatform("SDKGetGamePKG");
        }

        return sdkGamePKG;
    }

    // A report is a side matter: a failing platform call sends an empty value and start-up goes on.
    private static string AskPlatform(string methodName)
    {
        try
        {
            return SDKManager.CallFunctionString(methodName, string.Empty) ?? string.Empty;
        }
        catch (Exception e)
        {
            ConsoleLog.Warning("PlatformReportUtils: the platform cannot answer " + methodName + ", the report carries an empty value: " + e.Message);
            return string.Empty;
        }
    }
}
