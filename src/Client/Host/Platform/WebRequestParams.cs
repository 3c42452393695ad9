public static partial class PlatformReportUtils
{
    /// <summary>One parameter of a report.</summary>
    public sealed class WebRequestParams
    {
        /// <summary>
        /// Leaves both fields empty rather than null, since Uri.EscapeDataString in
        /// ReportQuery.Address throws on null.
        /// </summary>
        public WebRequestParams()
        {
        }

        public WebRequestParams(string name, string value)
        {
            this.name = name;
            this.value = value;
        }

        /// <summary>
        /// Ordinal sort key of the signed query.
        /// </summary>
        public string name = string.Empty;

        public string value = string.Empty;
    }
}
