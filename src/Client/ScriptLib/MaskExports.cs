using Engine.Ui;
using Scripting;

// What the masks grade and the effect followers fade, as the scripts reach it: raw images, the graphics
// masks grade, and canvas groups.
[assembly: LuaExportType(typeof(RawImage))]
[assembly: LuaExportType(typeof(MaskableGraphic))]
[assembly: LuaExportType(typeof(CanvasGroup))]
