using ClientHost;
using Scripting;

// The records the framework's timer and worker-thread managers take from the scripts.
[assembly: LuaExportType(typeof(TimerInfo))]
[assembly: LuaExportType(typeof(ThreadEvent))]
[assembly: LuaExportType(typeof(NotiData))]
