using System.Numerics;
using Engine.Animation;
using Engine.Scenes;
using Engine.Ui;
using Engine.Ui.Events;
using Scripting;

// The engine's UI types the forwarders, filters and binder hand to the scripts, and what the game's
// screens need to lay themselves out and load their templates.
[assembly: LuaExportType(typeof(Vector2))]
[assembly: LuaExportType(typeof(Engine.Core.Rect))]
[assembly: LuaExportType(typeof(BaseEventData))]
[assembly: LuaExportType(typeof(PointerEventData))]
[assembly: LuaExportType(typeof(RectTransform))]
[assembly: LuaExportType(typeof(Graphic))]
[assembly: LuaExportType(typeof(Image))]
[assembly: LuaExportType(typeof(AnimationCurve))]
[assembly: LuaExportType(typeof(Resources))]
[assembly: LuaExportType(typeof(Engine.Storage.StoredSettings))]
[assembly: LuaExportType(typeof(Engine.Packages.PageBook.PageBook))]
