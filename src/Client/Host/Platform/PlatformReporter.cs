using System.Collections;
using Engine.Core;
using Engine.Web;
using Scripting;

/// <summary>
/// Sends the reports of <see cref="PlatformReportUtils"/> from the scene object "PlatformReporter":
/// each report is sent again at once until an answer within 15 seconds contains "success", at most 5
/// times, then given up silently. First attempts go out one after another in the order the reports were
/// made, so the endpoint sees start-up's steps in the order start-up passed them; a report that fails
/// makes its further attempts beside the later ones instead of holding them back.
/// </summary>
[LuaExport]
public class PlatformReporter : Behaviour
{
    public const int TIME_OUT_DURATION = 15;
    public const int MAX_RETRY_COUNT = 5;
    public const string SUCCESS_STR = "success";

    private readonly Queue<Task<string>> waiting = new();
    private bool sending;

    /// <summary>Queues one report address; the sending routine takes it after those queued before.</summary>
    public void SendWebGetRequest(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        SendWebGetRequest(Task.FromResult(url));
    }

    /// <summary>Queues a report whose address is still being made: the reports queued after it wait for it.</summary>
    internal void SendWebGetRequest(Task<string> address)
    {
        waiting.Enqueue(address);
        if (!sending)
        {
            sending = true;
            StartRoutine(SendAll());
        }
    }

    /// <summary>Whether the endpoint confirmed the report.</summary>
    internal static bool IsConfirmed(WebRequest request) =>
        request.Result == WebRequestResult.Success && request.Text.Contains(SUCCESS_STR, StringComparison.Ordinal);

    protected override void OnDestroy() => waiting.Clear();

    private static WebRequest Get(string url)
    {
        var request = WebRequest.Get(url);
        request.Timeout = TIME_OUT_DURATION;
        return request;
    }

    private IEnumerator SendAll()
    {
        try
        {
            while (waiting.TryDequeue(out var address))
            {
                while (!address.IsCompleted)
                {
                    yield return null;
                }

                if (!address.IsCompletedSuccessfully)
                {
                    ConsoleLog.Warning("A report could not be made, it is not sent: " + address.Exception?.GetBaseException().Message);
                    continue;
                }

                var url = address.Result;
                using var request = Get(url);
                yield return request.SendWebRequest();
                if (!IsConfirmed(request))
                {
                    // Its other attempts run beside the later reports, which keep their order behind its first one.
                    StartRoutine(SendAgain(url));
                }
            }
        }
        finally
        {
            sending = false;
        }
    }

    private static IEnumerator SendAgain(string url)
    {
        for (var attempt = 1; attempt < MAX_RETRY_COUNT; attempt++)
        {
            using var request = Get(url);
            yield return request.SendWebRequest();
            if (IsConfirmed(request))
            {
                yield break;
            }
        }
    }
}
