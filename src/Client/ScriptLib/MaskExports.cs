using Engine.Packages.MeshText;
using Engine.Ui;
using Scripting;

// What the masks clip and grade, as the scripts reach it: mesh texts and their font materials, raw images.
[assembly: LuaExportType(typeof(MeshText))]
[assembly: LuaExportType(typeof(RawImage))]
[assembly: LuaExportType(typeof(MaskableGraphic))]
