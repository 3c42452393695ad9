using Engine.Input;
using Scripting;

// The keys the sample game's media screens read.
[assembly: LuaExportType(typeof(InputState))]
[assembly: LuaExportType(typeof(KeyCode))]
