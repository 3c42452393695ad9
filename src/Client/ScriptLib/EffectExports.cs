using Engine.Ui;
using Scripting;

// The canvas the canvas-bound renderers are placed above, set by the scripts.
[assembly: LuaExportType(typeof(Canvas))]
