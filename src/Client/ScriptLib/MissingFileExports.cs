using Scripting;
using ZelFrameWork.Scripts.DownLoadUpdate;

// What the game scripts use to name resource files: enciphered names and the resource-tree rule.
[assembly: LuaExportType(typeof(CryptoUtils))]
[assembly: LuaExportType(typeof(ResourceTreePath))]
