using Engine.Packages.LoopingList;
using Engine.Rendering;
using Scripting;

// The looping list package the game scripts drive through the bindings, and the colours the list screens give their rows.
[assembly: LuaExportType(typeof(LoopingListView))]
[assembly: LuaExportType(typeof(LoopingListItem))]
[assembly: LuaExportType(typeof(Color))]
