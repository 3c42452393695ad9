using System.Security.Cryptography;
using System.Text;

namespace DevServers.Reports;

/// <summary>
/// The endpoint's check of a report: the decoded parameters other than "sign", in ordinal order of
/// their names, each written as name then value, joined by "&amp;", the signing key appended; the
/// lower-case hexadecimal MD5 of that UTF-8 text must equal "sign", the last parameter.
/// </summary>
public static class ReportSignature
{
    public static bool IsValid(IReadOnlyList<KeyValuePair<string, string>> parameters, string signingKey)
    {
        if (parameters.Count == 0 || parameters[^1].Key != "sign" || signingKey.Length == 0)
        {
            return false;
        }

        var signed = parameters.Take(parameters.Count - 1).ToList();
        if (signed.Any(p => p.Key == "sign"))
        {
            return false;
        }

        var text = string.Join("&", signed.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + p.Value)) + signingKey;
        var expected = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(parameters[^1].Value));
    }

    /// <summary>The parameters of a raw query ("?a=1&amp;b=2"), percent-decoded, in the order they stand.</summary>
    public static List<KeyValuePair<string, string>> Parse(string query)
    {
        var parameters = new List<KeyValuePair<string, string>>();
        foreach (var pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var name = eq < 0 ? pair : pair[..eq];
            var value = eq < 0 ? string.Empty : pair[(eq + 1)..];
            parameters.Add(new(Uri.UnescapeDataString(name), Uri.UnescapeDataString(value)));
        }

        return parameters;
    }
}
