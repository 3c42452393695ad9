/*
 * Resets the static fields behind the SDK bridge, the reports and the close guard, which would
 * otherwise carry values from one test into the next. Private fields are set through reflection.
 */
using System.Reflection;

namespace Client.Tests.Host.Platform;

/// <summary>Puts the bridge's and the reports' process-wide state back to how a new process starts.</summary>
internal static class PlatformStatics
{
    public static void Reset()
    {
        SDKManager.ClearSDKMessageQueue();
        SDKManager.EnableSendMessageToLua = false;
        SDKManager.isSDKEnable = true;
        // These names must match the private fields: GetField gives null for an unknown name, and
        // the reset then throws.
        foreach (var flag in new[] { "isSDKInited", "isSDKInitFailed", "isRemovedSplash", "isAgreePrivacy" })
        {
            typeof(SDKManager).GetField(flag, BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, false);
        }

        foreach (var text in new[] { "sdkGamePKG", "sdkPartnerID" })
        {
            typeof(PlatformReportUtils).GetField(text, BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, string.Empty);
        }

        typeof(PlatformReportUtils).GetField("platformReporter", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, null);
        WindowCloseHandler.SetCloseFlag(false);
        PlatformScripts.Current = null;
    }
}
