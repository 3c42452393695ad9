using Engine.Packages.MeshText;
using Engine.Packages.Tweening;
using Scripting;

// The tween components templates configure and the mesh text the fades reach.
[assembly: LuaExportType(typeof(ConfiguredTween))]
[assembly: LuaExportType(typeof(MeshTextUI))]
[assembly: LuaExportType(typeof(TweenValueTo.OnStart))]
[assembly: LuaExportType(typeof(TweenValueTo.OnUpdate))]
[assembly: LuaExportType(typeof(TweenValueTo.OnComplete))]
[assembly: LuaExportType(typeof(TweenAlphaTo.OnStart))]
[assembly: LuaExportType(typeof(TweenAlphaTo.OnComplete))]
[assembly: LuaExportType(typeof(TweenPositionTo.OnStart))]
[assembly: LuaExportType(typeof(TweenPositionTo.OnUpdate))]
[assembly: LuaExportType(typeof(TweenPositionTo.OnComplete))]
[assembly: LuaExportType(typeof(TweenRotationTo.OnStart))]
[assembly: LuaExportType(typeof(TweenRotationTo.OnUpdate))]
[assembly: LuaExportType(typeof(TweenRotationTo.OnComplete))]
[assembly: LuaExportType(typeof(TweenScaleTo.OnStart))]
[assembly: LuaExportType(typeof(TweenScaleTo.OnComplete))]
