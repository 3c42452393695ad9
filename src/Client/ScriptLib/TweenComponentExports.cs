using Engine.Packages.MeshText;
using Engine.Packages.Tweening;
using Scripting;

// The tween components templates configure and the mesh text the fades reach.
[assembly: LuaExportType(typeof(ConfiguredTween))]
[assembly: LuaExportType(typeof(MeshTextUI))]
