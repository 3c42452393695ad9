using System.Numerics;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Scripting;

// The engine's physics, navigation and vector types the scripts reach.
[assembly: LuaExportType(typeof(Vector3))]
[assembly: LuaExportType(typeof(Quaternion))]
[assembly: LuaExportType(typeof(Ray))]
[assembly: LuaExportType(typeof(RaycastHit))]
[assembly: LuaExportType(typeof(Collider))]
[assembly: LuaExportType(typeof(Physics))]
[assembly: LuaExportType(typeof(NavMesh))]
[assembly: LuaExportType(typeof(NavMeshPath))]
[assembly: LuaExportType(typeof(NavMeshAgent))]
[assembly: LuaExportType(typeof(Gyroscope))]
