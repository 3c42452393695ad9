using Engine.Core;
using Scripting;

// The engine types the game scripts reach through the bindings.
[assembly: LuaExportType(typeof(SceneObject))]
[assembly: LuaExportType(typeof(Transform))]
