/*
 * Sends signed and wrongly signed queries over HTTP to a report endpoint started afresh for each
 * case. Queries pairs each query string with the expected verdict, and Sign computes the signature
 * with the key the endpoint was given. One theory then checks that response body, status, recorded
 * report and log all agree with that verdict.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using DevServers.Reports;

namespace Tooling.Tests.DevServers;

public sealed class ReportEndpointTests : IDisposable
{
    private const string Key = "Endpoint0Test1Key2abcdefghijklmn";

    private readonly StringWriter log = new();
    private readonly ReportEndpoint endpoint;
    private readonly HttpClient http = new();

    public ReportEndpointTests()
    {
        endpoint = new ReportEndpoint(Key, log);
        endpoint.Start();
    }

    public void Dispose()
    {
        http.Dispose();
        endpoint.Dispose();
    }

    /// <summary>
    /// Static because xUnit reads the data without a test instance. The signed text is each name
    /// directly followed by its decoded value, sorted by name and joined with "&amp;", leaving out
    /// sign itself: type=10 and method=UserLog.reportStep give
    /// "methodUserLog.reportStep&amp;type10".
    /// </summary>
    public static TheoryData<string, bool> Queries => new()
    {
        // Signed over the decoded values: accepted.
        { "method=log.activate&model=Big%20Box%20%26%20Co&sign=" + Sign("methodlog.activate&modelBig Box & Co"), true },
        // A value changed after signing.
        { "method=log.activate&model=Small&sign=" + Sign("methodlog.activate&modelBig Box & Co"), false },
        // An unescaped "&" that adds a parameter the signer never saw.
        { "method=log.activate&model=Big&x=1&sign=" + Sign("methodlog.activate&modelBig&x=1"), false },
        // The signature not last, or missing, or upper-case.
        { "sign=" + Sign("methodlog.activate") + "&method=log.activate", false },
        { "method=log.activate", false },
        { "method=log.activate&sign=" + Sign("methodlog.activate").ToUpperInvariant(), false },
        // Parameters out of order are sorted before the check.
        { "type=10&method=UserLog.reportStep&sign=" + Sign("methodUserLog.reportStep&type10"), true },
        // A broken percent-escape.
        { "method=%zz&sign=00", false },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public async Task OnlyAReportSignedWithTheKeyIsConfirmed(string query, bool valid)
    {
        using var response = await http.GetAsync(endpoint.Address + "?" + query);
        var body = await response.Content.ReadAsStringAsync();

        Assert.Equal(valid, body.Contains("success", StringComparison.Ordinal));
        Assert.Equal(valid ? HttpStatusCode.OK : HttpStatusCode.Forbidden, response.StatusCode);
        // Single also requires that a refused report is recorded, exactly once, with its failed
        // verdict.
        Assert.Equal(valid, endpoint.Reports.Single().SignatureValid);
        // Neither the key nor the signature parameter may reach the log, whether the report is
        // accepted or refused.
        Assert.DoesNotContain(Key, log.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("sign=", log.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The key is appended after the parameters, and the hash is written in lower-case hex, because
    /// the endpoint refuses the same signature in upper case.
    /// </summary>
    private static string Sign(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text + Key)));
}
