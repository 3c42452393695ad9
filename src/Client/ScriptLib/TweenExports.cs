using Engine.Packages.Tweening;
using Scripting;

// The tweens the script helpers hand back, so scripts can kill, pause, play, rewind or complete them.
[assembly: LuaExportType(typeof(Tween))]
