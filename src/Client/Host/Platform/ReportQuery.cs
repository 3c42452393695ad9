using System.Text;

/// <summary>
/// The query of a report: the parameters in ordinal order of their names, then "sign", the lower-case
/// hexadecimal MD5 of the names immediately followed by their values, joined by "&amp;", with the signing
/// key appended. Values are signed as they are and percent-encoded in the address, so no value can add
/// or cut parameters; the endpoint decodes them before it checks the signature.
/// </summary>
internal static class ReportQuery
{
    public const string SignName = "sign";

    /// <summary>The parameters sorted by name with the signature appended.</summary>
    public static List<PlatformReportUtils.WebRequestParams> Signed(IEnumerable<PlatformReportUtils.WebRequestParams> parameters, string signingKey)
    {
        var sorted = parameters.OrderBy(p => p.name, StringComparer.Ordinal).ToList();
        sorted.Add(new PlatformReportUtils.WebRequestParams(SignName, Signature(sorted, signingKey)));
        return sorted;
    }

    public static string Signature(IEnumerable<PlatformReportUtils.WebRequestParams> sortedParameters, string signingKey)
    {
        var text = new StringBuilder();
        foreach (var p in sortedParameters)
        {
            if (text.Length > 0)
            {
                text.Append('&');
            }

            text.Append(p.name).Append(p.value);
        }

        return CryptoUtils.MD5EncryptStringUTF8(text.Append(signingKey).ToString());
    }

    public static string Address(string endpoint, IEnumerable<PlatformReportUtils.WebRequestParams> parameters)
    {
        var address = new StringBuilder(endpoint).Append('?');
        var first = true;
        foreach (var p in parameters)
        {
            if (!first)
            {
                address.Append('&');
            }

            first = false;
            address.Append(Uri.EscapeDataString(p.name)).Append('=').Append(Uri.EscapeDataString(p.value));
        }

        return address.ToString();
    }
}
