/// <summary>An event name with one value, the payload of the framework's event callbacks.</summary>
public class NotiData
{
    public string evName;
    public object? evParam;

    public NotiData(string name, object? param)
    {
        evName = name;
        evParam = param;
    }
}
