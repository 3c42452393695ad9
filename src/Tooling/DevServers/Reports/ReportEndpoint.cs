using Microsoft.AspNetCore.Http;

namespace DevServers.Reports;

/// <summary>
/// The loopback report endpoint: takes the client's step and activation reports as GET requests on
/// 127.0.0.1 at the port of the setting "reports.port" (0 or missing: a free port), checks each one's
/// signature with the signing key and answers "success" to a valid one. It writes one line per report
/// (method, step or parameters, whether the signature held) but never the key or the signature.
/// </summary>
public sealed class ReportEndpoint : IDisposable
{
    /// <summary>The setting naming the port to listen on.</summary>
    public const string PortSetting = "reports.port";

    private readonly string signingKey;
    private readonly TextWriter output;
    private readonly Lock gate = new();
    private readonly List<ReceivedReport> received = [];
    private LoopbackWebHost? app;

    /// <param name="signingKey">The key shared with the client (the setting "reports.signingKey").</param>
    /// <param name="output">Where the line of each report goes.</param>
    public ReportEndpoint(string signingKey, TextWriter output)
    {
        ArgumentException.ThrowIfNullOrEmpty(signingKey);
        ArgumentNullException.ThrowIfNull(output);
        this.signingKey = signingKey;
        this.output = TextWriter.Synchronized(output);
    }

    public ReportFaults Faults { get; } = new();

    /// <summary>The address reports go to, once started.</summary>
    public string Address { get; private set; } = string.Empty;

    /// <summary>Raised after each report was answered, on a server thread.</summary>
    public event Action<ReceivedReport>? Received;

    /// <summary>The reports received so far, in arrival order.</summary>
    public IReadOnlyList<ReceivedReport> Reports
    {
        get
        {
            lock (gate)
            {
                return [.. received];
            }
        }
    }

    /// <summary>Starts listening and returns the address ("http://127.0.0.1:port/report").</summary>
    /// <exception cref="InvalidOperationException">The endpoint was started already.</exception>
    public string Start()
    {
        if (app != null)
        {
            throw new InvalidOperationException("The report endpoint is running already");
        }

        app = LoopbackWebHost.Start(PortSetting, Answer);
        Address = app.Origin + "/report";
        return Address;
    }

    public void Dispose()
    {
        var running = app;
        app = null;
        running?.Dispose();
    }

    private async Task Answer(HttpContext context)
    {
        if (!HttpMethods.IsGet(context.Request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }

        List<KeyValuePair<string, string>> parameters;
        try
        {
            parameters = ReportSignature.Parse(context.Request.QueryString.Value ?? string.Empty);
        }
        catch (UriFormatException)
        {
            parameters = [];
        }

        var valid = ReportSignature.IsValid(parameters, signingKey);
        var failing = Faults.FailingStatus;
        var confirmed = valid && failing == 0;
        var report = new ReceivedReport(parameters, valid, confirmed);
        lock (gate)
        {
            received.Add(report);
        }

        output.WriteLine("report " + Describe(report) + (valid ? " signed" : " BAD SIGNATURE") + (failing != 0 ? " (answered " + failing + ")" : string.Empty));
        context.Response.StatusCode = failing != 0 ? failing : valid ? StatusCodes.Status200OK : StatusCodes.Status403Forbidden;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(confirmed ? "success" : valid ? "failed" : "bad signature").ConfigureAwait(false);
        Received?.Invoke(report);
    }

    private static string Describe(ReceivedReport report) =>
        string.Join(" ", report.Parameters.Where(p => p.Key != "sign").Select(p => p.Key + "=" + p.Value));
}
