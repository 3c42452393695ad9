namespace ClientHost;

/// <summary>
/// Unpacks the small bundle archive on a task. Progress and the end come through the callbacks on
/// that task; any failure, a missing or damaged archive included, comes through the failure callback.
/// </summary>
internal static class BundleArchiveUnpack
{
    public static void Start(string archive, string destination, Action<int, int> progress, Action finished, Action<string> failed)
    {
        Task.Run(() =>
        {
            try
            {
                CompressUtils.DecompressAsync(archive, destination, (current, total) => progress(current, total), () => finished(),
                    () => failed("the bundle archive \"" + archive + "\" could not be unpacked"));
            }
            catch (Exception e)
            {
                // Nothing waits on this task: whatever went wrong must reach start-up as a failure.
                failed(e.Message);
            }
        });
    }
}
