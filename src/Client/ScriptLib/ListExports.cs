using Engine.Packages.LoopingList;
using Scripting;

// The looping list package the game scripts drive through the bindings.
[assembly: LuaExportType(typeof(LoopingListView))]
[assembly: LuaExportType(typeof(LoopingListItem))]
