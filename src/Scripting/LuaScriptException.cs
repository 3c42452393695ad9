namespace Scripting;

/// <summary>An error raised in a script, as the host code that called the script sees it.</summary>
public sealed class LuaScriptException : Exception
{
    public LuaScriptException(string message)
        : base(message)
    {
        LuaStackTrace = string.Empty;
    }

    public LuaScriptException(string message, string luaStackTrace)
        : base(message)
    {
        LuaStackTrace = luaStackTrace;
    }

    /// <summary>The script stack at the point of the error ("stack traceback: ..."), when known.</summary>
    public string LuaStackTrace { get; }

    public override string ToString() => LuaStackTrace.Length == 0 ? base.ToString() : base.ToString() + Environment.NewLine + LuaStackTrace;
}
