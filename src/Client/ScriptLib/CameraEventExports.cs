using Engine.Rendering;
using Scripting;

// The pixel colour scripts write into pictures (a camera's post-render event stamping a marker).
[assembly: LuaExportType(typeof(Color32))]
