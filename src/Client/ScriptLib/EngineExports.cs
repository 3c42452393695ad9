using Engine.Core;
using Engine.Ui;
using Scripting;

// The engine types the game scripts reach through the bindings.
[assembly: LuaExportType(typeof(SceneObject))]
[assembly: LuaExportType(typeof(Transform))]
[assembly: LuaExportType(typeof(Text))]
