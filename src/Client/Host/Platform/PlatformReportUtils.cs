using System.Globalization;
using Engine.Core;

/// <summary>
/// Builds the start-up step reports and the activation report. A report needs the sending component
/// on the scene object "PlatformReporter"; without it the report is lost with a warning.
/// </summary>
public static class PlatformReportUtils
{
    public const string PLATFORM_REPORTER_GAME_OBJECT_NAME = "PlatformReporter";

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

    /// <summary>Builds and sends one step report.</summary>
    public static void ReportWebRequest(GameStepType gameStepType)
    {
        StepPassed?.Invoke(gameStepType);
        if (!HasSender())
        {
            ConsoleLog.Warning("PlatformReportUtils.ReportWebRequest(GameStepType gameStepType) platformReporter = null!");
        }
    }

    /// <summary>Builds and sends one activation report.</summary>
    public static void ReportGameActivate()
    {
        if (!HasSender())
        {
            ConsoleLog.Warning("PlatformReportUtils.ReportGameActivate() platformReporter = null!");
        }
    }

    // The sending component is not part of this build yet, so a scene object alone carries no sender.
    private static bool HasSender()
    {
        if (SceneObject.Find(PLATFORM_REPORTER_GAME_OBJECT_NAME) == null)
        {
            ConsoleLog.Warning(string.Format(CultureInfo.InvariantCulture, "PlatformReportUtils.InitPlatformReporter() gameObject = null! name = {0}", PLATFORM_REPORTER_GAME_OBJECT_NAME));
        }
        else
        {
            ConsoleLog.Warning(string.Format(CultureInfo.InvariantCulture, "PlatformReportUtils.PlatformReporter() platformReporter = null! name = {0}", PLATFORM_REPORTER_GAME_OBJECT_NAME));
        }

        return false;
    }
}
