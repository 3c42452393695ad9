namespace DevServers.Reports;

/// <summary>Ways to make the report endpoint misbehave; safe to change from any thread.</summary>
public sealed class ReportFaults
{
    private volatile int failingStatus;

    /// <summary>While not 0, every report is answered with this status and no "success".</summary>
    public int FailingStatus
    {
        get => failingStatus;
        set => failingStatus = value;
    }
}
