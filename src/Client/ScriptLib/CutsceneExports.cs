using Engine.Packages.Cutscene;
using Scripting;

// The cut-scene sequencer as the scripts build timelines with it: groups, actor groups, clips and their
// position references.
[assembly: LuaExportType(typeof(Cutscene))]
[assembly: LuaExportType(typeof(CutsceneGroup))]
[assembly: LuaExportType(typeof(ActorGroup))]
[assembly: LuaExportType(typeof(ActionClip))]
[assembly: LuaExportType(typeof(PositionReference))]
[assembly: LuaExportType(typeof(TransformSpace))]
[assembly: LuaExportType(typeof(PathfindFromTo))]
