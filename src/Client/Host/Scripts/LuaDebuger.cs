using System.Globalization;
using Assets.Scripts.Tool;
using Engine.Core;
using Scripting;

namespace ClientHost;

/// <summary>
/// A debugging aid for the scripts: counts script-to-host calls per key within one frame and logs,
/// with a script stack trace, each time a key runs over its budget. Not for production paths: every
/// <see cref="record"/> asks the scripts for a stack trace.
/// </summary>
[LuaExport]
public sealed class LuaDebuger
{
    private static LuaDebuger? _instance;

    private readonly Dictionary<string, int> _dictionary = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _frameCountDictionary = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _debugTraceDic = new(StringComparer.Ordinal);
    private LuaFunction? _debugTraceFunc;
    private int _frameCount;
    private bool _logEnable;

    private LuaDebuger() => _debugTraceFunc = LookUpTraceback();

    /// <summary>The instance, created on first use (main thread only).</summary>
    public static LuaDebuger Instance() => _instance ??= new LuaDebuger();

    public void setLogEnable(bool enable) => _logEnable = enable;

    /// <summary>Logs the message with the frame number and a script stack trace, while logging is enabled.</summary>
    public void logLuaTrace(string msg)
    {
        if (_logEnable)
        {
            RyvDebug.LogError(string.Format(CultureInfo.InvariantCulture, "[{0}]msg:{1} \r\n {2}", Time.FrameCount, msg, Traceback()));
        }
    }

    /// <summary>
    /// Counts one call against the key's budget for this frame: the call after each run of
    /// <paramref name="max"/> calls logs the running total and starts a new run.
    /// </summary>
    public void record(string key, int max, bool withDebugTrace)
    {
        if (_frameCount != Time.FrameCount)
        {
            _dictionary.Clear();
            _frameCountDictionary.Clear();
            _debugTraceDic.Clear();
            _frameCount = Time.FrameCount;
        }

        var trace = Traceback();
        string countingKey;
        if (withDebugTrace)
        {
            countingKey = key + "_" + trace;
        }
        else
        {
            countingKey = key ?? string.Empty;
            _debugTraceDic[trace] = _debugTraceDic.GetValueOrDefault(trace) + 1;
        }

        var count = _dictionary.GetValueOrDefault(countingKey) + 1;
        if (count > max)
        {
            var total = _frameCountDictionary.TryGetValue(countingKey, out var before) ? before + max : max;
            _frameCountDictionary[countingKey] = total;
            count = 0;
            if (withDebugTrace)
            {
                ConsoleLog.Error(string.Format(CultureInfo.InvariantCulture, "[{0}]Lua=>" + HostLogTag.Text + " 超额调用：{1} {2} {3} ", _frameCount, key, total, trace));
            }
            else
            {
                ConsoleLog.Error(string.Format(CultureInfo.InvariantCulture, "[{0}]Lua=>" + HostLogTag.Text + " 超额调用：{1} {2}", _frameCount, key, total));
                foreach (var (text, calls) in _debugTraceDic)
                {
                    ConsoleLog.Error(string.Format(CultureInfo.InvariantCulture, "count:{0} key:{1}", calls, text));
                }
            }
        }

        _dictionary[countingKey] = count;
    }

    private static LuaFunction? LookUpTraceback() =>
        AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.GetFunction("debug.traceback");

    /// <summary>
    /// The scripts' stack trace, from the current state: the handle taken at creation belongs to the
    /// state of that time, so after a script restart it is looked up again in the new state.
    /// </summary>
    private string Traceback()
    {
        var current = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.State;
        if (_debugTraceFunc is not { IsAlive: true } || !ReferenceEquals(_debugTraceFunc.State, current))
        {
            _debugTraceFunc?.Dispose();
            _debugTraceFunc = LookUpTraceback();
        }

        return _debugTraceFunc is { IsAlive: true } traceback ? traceback.Invoke<string>() ?? string.Empty : string.Empty;
    }
}
