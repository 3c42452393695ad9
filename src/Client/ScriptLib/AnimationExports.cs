using Engine.Animation;
using Scripting;

// The animation types scripts play, query and build clips with.
[assembly: LuaExportType(typeof(Animation))]
[assembly: LuaExportType(typeof(AnimationState))]
[assembly: LuaExportType(typeof(AnimationClip))]
[assembly: LuaExportType(typeof(Keyframe))]
[assembly: LuaExportType(typeof(Animator))]
[assembly: LuaExportType(typeof(AnimatorStateInfo))]
[assembly: LuaExportType(typeof(AnimatorControllerParameter))]
[assembly: LuaExportType(typeof(AnimatorController))]
