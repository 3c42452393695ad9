/*
 * Carries a transfer's end back to its request; failures without an answer have code 0 and empty,
 * non-null data.
 */
namespace Engine.Web;

/// <summary>How one transfer ended.</summary>
internal readonly record struct WebTransferOutcome(WebRequestResult Result, string? Error, long ResponseCode, byte[] Data)
{
    public static WebTransferOutcome Failed(string error) => new(WebRequestResult.ConnectionError, error, 0, []);
}
