/*
 * Sends step and activation reports through PlatformReportUtils to a ReportEndpoint on this
 * machine and inspects what arrives. The constructor sets the platform's answers, the signing key
 * and the endpoint's address, then adds the PlatformReporter component that does the sending.
 * Requests advance as frames run, so tests call WaitForReports, which runs frames until enough
 * reports are in. The endpoint notes for each report whether its signature was valid and whether
 * it was confirmed.
 */
using System.Diagnostics;
using Client.Tests.Foundation;
using DevServers.Reports;
using Engine.Core;
using Engine.Platform;
using static PlatformReportUtils;

namespace Client.Tests.Host.Platform;

/// <summary>The reports against the real loopback endpoint.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class PlatformReportTests : PlatformWorld
{
    private const string SigningKey = "Test0Key1For2Reports3Only4abcdef";

    private readonly ReportEndpoint endpoint = new(SigningKey, TextWriter.Null);

    public PlatformReportTests()
    {
        Platform.Answers["SDKGetPartnerID"] = "1001";
        Platform.Answers["SDKGetGamePKG"] = "com.morvex.test";
        // Sender and endpoint must share this key, or no report would count as validly signed.
        AppSettings.Set(SigningKeySetting, SigningKey);
        AppSettings.Set(EndpointSetting, endpoint.Start());
        new SceneObject(PLATFORM_REPORTER_GAME_OBJECT_NAME).AddComponent<PlatformReporter>();
    }

    public override void Dispose()
    {
        endpoint.Dispose();
        base.Dispose();
    }

    [Fact]
    public void AStepReportSendsItsParametersSortedAndSigned()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        ReportWebRequest(GameStepType.BeginInit);

        var report = WaitForReports(1).Single();
        // The names are sorted, with sign added after the sorting: it stands last although "type"
        // and "uuid" would follow it by name.
        Assert.Equal(["gamePkg", "logTime", "method", "partnerId", "serverId", "type", "uuid", "sign"], report.Parameters.Select(p => p.Key));
        Assert.True(report.SignatureValid);
        Assert.Equal("com.morvex.test", report["gamePkg"]);
        // logTime is in milliseconds since the Unix epoch; the upper bound leaves a minute for a
        // slow run.
        Assert.InRange(long.Parse(report["logTime"]!, System.Globalization.CultureInfo.InvariantCulture), before, before + 60_000);
        Assert.Equal("UserLog.reportStep", report["method"]);
        Assert.Equal("1001", report["partnerId"]);
        Assert.Equal(string.Empty, report["serverId"]);
        Assert.Equal("10", report["type"]);
        Assert.Matches("^[0-9a-f]{32}$", report["uuid"]);
    }

    [Fact]
    public void EveryStepArrivesSignedOnceAndInTheOrderItWasPassed()
    {
        var steps = Enum.GetValues<GameStepType>();
        foreach (var step in steps)
        {
            ReportWebRequest(step);
        }

        var reports = WaitForReports(steps.Length);
        Assert.Equal(steps.Select(s => ((int)s).ToString(System.Globalization.CultureInfo.InvariantCulture)), reports.Select(r => r["type"]));
        // Confirmed on the first attempt, so no step is sent twice.
        Assert.All(reports, r => Assert.True(r.SignatureValid && r.Confirmed));
    }

    [Fact]
    public void TheActivationReportNamesStandInByteWiseOrder()
    {
        ReportGameActivate();

        var report = WaitForReports(1).Single();
        Assert.Equal(["deviceid", "ip", "logTime", "method", "model", "os_version", "package_name", "partnerId", "version", "sign"], report.Parameters.Select(p => p.Key));
        Assert.True(report.SignatureValid);
        Assert.Equal("log.activate", report["method"]);
        Assert.Equal(AppInfo.Identifier, report["package_name"]);
        Assert.Equal(AppInfo.ProductVersion, report["version"]);
        Assert.Equal(DeviceInfo.OperatingSystemDescription, report["os_version"]);
    }

    [Fact]
    public void AReportStillBeingMadeHoldsTheLaterOnesBehindIt()
    {
        var reporter = SceneObject.Find(PLATFORM_REPORTER_GAME_OBJECT_NAME)!.GetComponent<PlatformReporter>()!;
        // The option keeps SetResult from running the waiting code inside the test's own call.
        var pending = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Takes the first place in the queue with an address that is not ready yet.
        reporter.SendWebGetRequest(pending.Task);
        ReportWebRequest(GameStepType.BeginInit);
        // Five frames give the later report a chance to overtake; the empty endpoint then shows
        // that it did not.
        for (var i = 0; i < 5; i++)
        {
            Frame();
            Thread.Sleep(5);
        }

        Assert.Empty(endpoint.Reports);
        pending.SetResult(ReportQuery.Address(PLATFORM_ADDRESS, ReportQuery.Signed([new("method", "first")], SigningKey)));

        Assert.Equal(["first", "UserLog.reportStep"], WaitForReports(2).Select(r => r["method"]));
    }

    /// <summary>
    /// The row with 200 shows that a good status alone is not success: the report is not confirmed
    /// and is attempted five times as well.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(200)]
    public void AFailingEndpointGetsFiveAttemptsAndNoMore(int status)
    {
        endpoint.Faults.FailingStatus = status;
        ReportWebRequest(GameStepType.BeginInit);
        Assert.All(WaitForReports(5), r => Assert.False(r.Confirmed));

        endpoint.Faults.FailingStatus = 0;
        ReportWebRequest(GameStepType.BeginExtractResource);
        // Six in total: five attempts of type 10 and one of type 20. A sixth attempt of the first
        // report would show up as another 10.
        var reports = WaitForReports(6);

        Assert.Equal(["10", "10", "10", "10", "10", "20"], reports.Select(r => r["type"]));
        Assert.True(reports[^1].Confirmed);
    }

    [Fact]
    public void AFailingReportMakesItsAttemptsBesideTheLaterReportsWhichKeepTheirOrder()
    {
        endpoint.Faults.FailingStatus = 500;
        ReportWebRequest(GameStepType.BeginInit);
        ReportWebRequest(GameStepType.BeginExtractResource);
        ReportWebRequest(GameStepType.ExtractResourceFinished);

        // Three reports with five attempts each make 15.
        var types = WaitForReports(15).Select(r => r["type"]).ToList();

        // Distinct keeps the order of first appearance, so this compares the first attempts only;
        // the later ones may interleave.
        Assert.Equal(["10", "20", "40"], types.Distinct());
        Assert.All(["10", "20", "40"], type => Assert.Equal(5, types.Count(t => t == type)));
        // If the attempts ran one report after another, every 10 would come before the first 40.
        Assert.True(types.IndexOf("40") < types.LastIndexOf("10"), "the last report waited for every attempt of the first: " + string.Join(",", types));
    }

    [Fact]
    public void ValuesWithSpacesAndQueryCharactersArriveIntactAndSigned()
    {
        // Unescaped, the & would start a second type parameter, the # would cut off the rest and
        // %20 would turn into a space.
        Platform.Answers["SDKGetPartnerID"] = "a b&type=99#frag";
        Platform.Answers["SDKGetGamePKG"] = "pkg=x&sign=0 %20";

        ReportWebRequest(GameStepType.BeginInit);

        var report = WaitForReports(1).Single();
        Assert.True(report.SignatureValid);
        Assert.Equal("a b&type=99#frag", report["partnerId"]);
        Assert.Equal("pkg=x&sign=0 %20", report["gamePkg"]);
        Assert.Equal("10", report["type"]);
        // Seven parameters and the sign; more would mean that a value had been split.
        Assert.Equal(8, report.Parameters.Count);
    }

    [Fact]
    public void AnEmptyPartnerIdIsAskedForAgainAndAFailingPlatformCallSendsAnEmptyValue()
    {
        Platform.Answers["SDKGetPartnerID"] = string.Empty;
        ReportWebRequest(GameStepType.BeginInit);
        ReportWebRequest(GameStepType.IngoreExtractResource);
        // An empty answer is not kept, so each of the two reports asks the platform again.
        Assert.Equal(2, Platform.Calls.Count(c => c.Method == "SDKGetPartnerID"));

        // From here on the platform throws inside the call; the report is still sent, with an
        // empty value and a warning in the log.
        Platform.DuringCall = method => throw new InvalidOperationException("no activity for " + method);
        ReportWebRequest(GameStepType.ExtractResourceFinished);

        var reports = WaitForReports(3);
        Assert.All(reports, r => Assert.True(r.SignatureValid && r["partnerId"] == string.Empty));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("no activity for SDKGetPartnerID", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTheSendingComponentTheReportIsLostWithTheWarnings()
    {
        var holder = SceneObject.Find(PLATFORM_REPORTER_GAME_OBJECT_NAME)!;
        // Only the component goes first, then the whole object, so that both lookups fail in turn:
        // two warnings for the missing component, two for the missing object.
        SceneObject.DestroyImmediate(holder.GetComponent<PlatformReporter>());
        ReportWebRequest(GameStepType.BeginInit);
        SceneObject.DestroyImmediate(holder);
        ReportGameActivate();

        Assert.Equal(
            [
                "PlatformReportUtils.PlatformReporter() platformReporter = null! name = PlatformReporter",
                "PlatformReportUtils.ReportWebRequest(GameStepType gameStepType) platformReporter = null!",
                "PlatformReportUtils.InitPlatformReporter() gameObject = null! name = PlatformReporter",
                "PlatformReportUtils.ReportGameActivate() platformReporter = null!",
            ],
            Logged.Where(l => l.Type == LogType.Warning).Select(l => l.Text));
        // The partner ID is asked for although nothing can be sent, and just once over both
        // reports.
        Assert.Single(Platform.Calls, c => c.Method == "SDKGetPartnerID");
        Assert.Empty(endpoint.Reports);
    }

    [Fact]
    public void TheSignatureCoversNamesAndRawValuesWithTheKeyAppended()
    {
        // Passed in reverse order on purpose, so that the expected text below proves the sorting.
        WebRequestParams[] parameters =
        [
            new("uuid", "U"), new("type", "10"), new("serverId", string.Empty), new("partnerId", "I"),
            new("method", "UserLog.reportStep"), new("logTime", "T"), new("gamePkg", "P"),
        ];

        var signed = ReportQuery.Signed(parameters, SigningKey);

        // Name and value are joined without an equals sign and the pairs with &, so an empty
        // serverId adds only its name. The key follows the last value with no separator.
        Assert.Equal(CryptoUtils.MD5EncryptStringUTF8("gamePkgP&logTimeT&methodUserLog.reportStep&partnerIdI&serverId&type10&uuidU" + SigningKey), signed[^1].value);
        Assert.Equal("sign", signed[^1].name);
    }

    /// <summary>
    /// Runs frames until at least count reports have arrived, and fails after 60 seconds. It
    /// returns everything received so far, which can be more than count.
    /// </summary>
    private List<ReceivedReport> WaitForReports(int count)
    {
        var watch = Stopwatch.StartNew();
        while (endpoint.Reports.Count < count)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the endpoint got " + endpoint.Reports.Count + " of " + count + " reports");
            Frame();
            Thread.Sleep(5);
        }

        return [.. endpoint.Reports];
    }
}
