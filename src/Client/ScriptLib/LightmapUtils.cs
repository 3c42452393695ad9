using Engine.Rendering;
using Scripting;

/// <summary>Makes empty lightmap records for the scripts to fill.</summary>
[LuaExport]
public class LightmapUtils
{
    /// <summary>Scripts may make one; it holds nothing.</summary>
    public LightmapUtils()
    {
    }

    /// <summary><paramref name="num"/> new, empty records.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative count.</exception>
    public static LightmapData[] SetLightmapData(int num)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(num);
        var records = new LightmapData[num];
        for (var i = 0; i < num; i++)
        {
            records[i] = new LightmapData();
        }

        return records;
    }
}
