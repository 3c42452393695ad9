namespace Engine.Core;

/// <summary>Kinds of console messages, numbered as the engine numbers them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
