using Scripting;

// The framework's component bases, which the scripts reach as types.
[assembly: LuaExportType(typeof(Base))]
[assembly: LuaExportType(typeof(Manager))]
[assembly: LuaExportType(typeof(View))]
