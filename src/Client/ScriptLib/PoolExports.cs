using Engine.Packages.Pooling;
using Scripting;

// The pooling package's types the scripts reach: named pools spawn and despawn directly.
[assembly: LuaExportType(typeof(SpawnPool))]
[assembly: LuaExportType(typeof(TemplatePool))]
[assembly: LuaExportType(typeof(SpawnPoolsDict))]
