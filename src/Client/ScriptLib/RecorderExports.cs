using ClientHost;
using Scripting;

// The recorder's script-facing component, known to the scripts as a type only.
[assembly: LuaExportType(typeof(RecorderBinding))]
