/// <summary>A unit of work for the framework's worker-thread manager.</summary>
public class ThreadEvent
{
    public string? Key;
    public List<object> evParams = [];
}
