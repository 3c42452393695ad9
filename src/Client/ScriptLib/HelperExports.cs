using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Widgets;
using Scripting;

// What the script helpers take and give: property vectors, render-texture descriptions, touches,
// lightmap records and the panel widgets the accelerators fill.
[assembly: LuaExportType(typeof(Vector4))]
[assembly: LuaExportType(typeof(RenderTextureDescriptor))]
[assembly: LuaExportType(typeof(Touch))]
[assembly: LuaExportType(typeof(LightmapData))]
[assembly: LuaExportType(typeof(RawImage))]
[assembly: LuaExportType(typeof(Slider))]
[assembly: LuaExportType(typeof(Engine.Ui.Events.EventSystem))]
