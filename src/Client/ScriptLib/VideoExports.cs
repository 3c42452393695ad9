using Engine.Packages.MediaPlayback;
using Engine.Ui;
using Engine.Video;
using Scripting;

// The engine types behind the video components, for the scripts that drive them or read their fields.
[assembly: LuaExportType(typeof(VideoPlayer))]
[assembly: LuaExportType(typeof(RawImage))]
[assembly: LuaExportType(typeof(AspectRatioFitter))]
[assembly: LuaExportType(typeof(MediaPlayer))]

// The storage roots the scripts build a video's packaged source and persistent destination from.
[assembly: LuaExportType(typeof(ClientHost.Util))]
