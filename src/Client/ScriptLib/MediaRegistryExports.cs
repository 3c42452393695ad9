using Engine.Audio;
using Scripting;

// The audio mixer types the scripts get from the mixer registry.
[assembly: LuaExportType(typeof(AudioMixer))]
[assembly: LuaExportType(typeof(AudioMixerGroup))]
