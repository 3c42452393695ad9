using Scripting;

namespace Assets.Scripts.framework.Pool.Manager;

/// <summary>Kept for the scripts' bindings; it holds and does nothing.</summary>
[LuaExport]
public class PrefabLoaderPoolController
{
}
