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
    /// <summary>Whether the settings name an endpoint (so none is started here).</summary>
    /// <exception cref="InvalidDataException">The signing key is not 32 ASCII letters and digits.</exception>
    public static bool IsNamed()
    {
        var key = AppSettings.GetString(PlatformReportUtils.SigningKeySetting);
        if (key.Length != 32 || !key.All(char.IsAsciiLetterOrDigit))
        {
            throw new InvalidDataException("The setting \"" + PlatformReportUtils.SigningKeySetting + "\" must be 32 ASCII letters and digits");
        }

        return AppSettings.GetString(PlatformReportUtils.EndpointSetting).Trim().Length > 0;
    }

    /// <summary>Starts the embedded endpoint (on any thread); the caller disposes it.</summary>
    public static ReportEndpoint Start()
    {
        var endpoint = new ReportEndpoint(AppSettings.GetString(PlatformReportUtils.SigningKeySetting), Console.Out);
        try
        {
            endpoint.Start();
            return endpoint;
        }
        catch
        {
            endpoint.Dispose();
            throw;
        }
    }

    /// <summary>Points the reports at the embedded endpoint, or says that they go to the named one.</summary>
    public static void Use(ReportEndpoint? embedded)
    {
        if (embedded == null)
        {
            ConsoleLog.Log("Reports go to the endpoint named by the settings");
            return;
        }

        AppSettings.Set(PlatformReportUtils.EndpointSetting, embedded.Address);
        ConsoleLog.Log("Reports go to the embedded loopback endpoint");
    }
}
