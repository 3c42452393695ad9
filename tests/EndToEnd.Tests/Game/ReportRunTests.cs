/*
 * Runs the real game twice, headless, against one loopback report endpoint and checks what
 * arrives. Both runs share the same arguments and so the same data folder, which makes the first a
 * fresh start and the second a repeat start. The endpoint collects the reports of both runs, and
 * the count taken after the first run marks where the second run's reports begin.
 */
using DevServers.Reports;
using EndToEnd.Tests.Support;

namespace EndToEnd.Tests.Game;

/// <summary>The step and activation reports of real runs, received by the real loopback endpoint.</summary>
public class ReportRunTests
{
    private const string SigningKey = "E2e0Report1Signing2Key3abcdefghi";

    [Fact]
    public async Task EveryStartUpStepOfARealRunArrivesSignedAndInOrder()
    {
        using var folder = new TempFolder();
        var log = new StringWriter();
        using var endpoint = new ReportEndpoint(SigningKey, log);
        var address = endpoint.Start();
        string[] arguments = ["--headless", "--frames", "240", "--data-dir", folder.File("data"), "--set", "reports.endpoint=" + address, "--set", "reports.signingKey=" + SigningKey];

        var first = await GameRun.RunAsync(null, arguments);
        var firstReports = endpoint.Reports;
        var second = await GameRun.RunAsync(null, arguments);
        var secondReports = endpoint.Reports.Skip(firstReports.Count).ToList();

        Assert.True(first.ExitCode == 0, "Exit code " + first.ExitCode + ":\n" + first.Output);
        Assert.True(second.ExitCode == 0, "Exit code " + second.ExitCode + ":\n" + second.Output);
        Assert.All(endpoint.Reports, r => Assert.True(r.SignatureValid && r.Confirmed));
        // Step 20 comes from the run that finds an empty data folder, step 30 from the one that
        // finds it already filled; the other steps are the same.
        Assert.Equal(["activate", "10", "20", "40", "50", "60", "70", "80", "90", "100"], Kinds(firstReports));
        Assert.Equal(["activate", "10", "30", "40", "50", "60", "70", "80", "90", "100"], Kinds(secondReports));
        // A report carries its device id under "uuid" or, failing that, "deviceid". One distinct
        // value over both runs means the id survives a restart on the same data folder.
        Assert.Single(firstReports.Select(r => r["uuid"] ?? r["deviceid"]).Concat(secondReports.Select(r => r["uuid"] ?? r["deviceid"])).Distinct());
        Assert.DoesNotContain(SigningKey, first.Output + second.Output, StringComparison.Ordinal);
        Assert.DoesNotContain(address, first.Output + second.Output, StringComparison.Ordinal);
    }

    private static List<string?> Kinds(IEnumerable<ReceivedReport> reports) =>
        [.. reports.Select(r => r["method"] == "log.activate" ? "activate" : r["type"])];
}
