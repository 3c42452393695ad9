using DevServers.Reports;
using Engine.Core;

namespace Game;

/// <summary>
/// Points the step and activation reports at their endpoint: the one the setting "reports.endpoint"
/// names, or, when it is empty, the loopback endpoint started in this process with the signing key of
/// "reports.signingKey". Neither the address nor the key is logged.
/// </summary>
internal static class EmbeddedReportEndpoint
{
    /// <summary>Starts the embedded endpoint unless the settings name a real one; the caller disposes what it returns.</summary>
    /// <exception cref="InvalidDataException">The signing key is not 32 ASCII letters and digits.</exception>
    public static ReportEndpoint? StartUnlessConfigured()
    {
        var key = AppSettings.GetString(PlatformReportUtils.SigningKeySetting);
        if (key.Length != 32 || !key.All(char.IsAsciiLetterOrDigit))
        {
            throw new InvalidDataException("The setting \"" + PlatformReportUtils.SigningKeySetting + "\" must be 32 ASCII letters and digits");
        }

        if (AppSettings.GetString(PlatformReportUtils.EndpointSetting).Trim().Length > 0)
        {
            ConsoleLog.Log("Reports go to the endpoint named by the settings");
            return null;
        }

        var endpoint = new ReportEndpoint(key, Console.Out);
        try
        {
            AppSettings.Set(PlatformReportUtils.EndpointSetting, endpoint.Start());
            ConsoleLog.Log("Reports go to the embedded loopback endpoint");
            return endpoint;
        }
        catch
        {
            endpoint.Dispose();
            throw;
        }
    }
}
