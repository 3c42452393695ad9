using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Scripting;

/// <summary>
/// Host arrays for the script helpers that take arrays (the batch property setters, the activation
/// helpers): a script makes one once from a table (1-based entries become indices 0, 1 ...), keeps the
/// handle and changes entries in place with the setters (0-based), so the per-frame calls that take the
/// array allocate nothing.
/// </summary>
[LuaExport]
public static class HostArrays
{
    public static int[] Ints(LuaTable values) => Make(values, v => Convert.ToInt32(v, CultureInfo.InvariantCulture));

    public static float[] Floats(LuaTable values) => Make(values, v => Convert.ToSingle(v, CultureInfo.InvariantCulture));

    /// <summary>From a table of vectors (<c>System.Numerics.Vector4.New</c>).</summary>
    public static Vector4[] Vector4s(LuaTable values) => Make(values, v => v is Vector4 vector ? vector : throw new ArgumentException("not a Vector4"));

    /// <summary>From a table of colours (<c>Engine.Rendering.Color.New</c>).</summary>
    public static Color[] Colors(LuaTable values) => Make(values, v => v is Color color ? color : throw new ArgumentException("not a Color"));

    public static Texture?[] Textures(LuaTable values) => Make(values, v => v as Texture ?? throw new ArgumentException("not a texture"));

    public static Renderer?[] Renderers(LuaTable values) => Make(values, v => v as Renderer ?? throw new ArgumentException("not a renderer"));

    public static SceneObject?[] SceneObjects(LuaTable values) => Make(values, v => v as SceneObject ?? throw new ArgumentException("not a scene object"));

    public static void SetInt(int[] array, int index, int value) => Slot(array, index) = value;

    public static void SetFloat(float[] array, int index, float value) => Slot(array, index) = value;

    public static void SetVector4(Vector4[] array, int index, float x, float y, float z, float w) => Slot(array, index) = new Vector4(x, y, z, w);

    public static void SetColor(Color[] array, int index, float r, float g, float b, float a) => Slot(array, index) = new Color(r, g, b, a);

    private static ref T Slot<T>(T[] array, int index)
    {
        ArgumentNullException.ThrowIfNull(array);
        if ((uint)index >= (uint)array.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "Index " + index + " is outside the array of " + array.Length);
        }

        return ref array[index];
    }

    // A nil entry (a hole) is an error too: a host array has no holes.
    private static T[] Make<T>(LuaTable values, Func<object, T> convert)
    {
        ArgumentNullException.ThrowIfNull(values);
        var array = new T[values.Length];
        for (var i = 0; i < array.Length; i++)
        {
            var value = values[i + 1] ?? throw new ArgumentException("Entry " + (i + 1) + " of the table is nil");
            try
            {
                array[i] = convert(value);
            }
            catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException or OverflowException)
            {
                throw new ArgumentException("Entry " + (i + 1) + " of the table: " + e.Message, nameof(values), e);
            }
        }

        return array;
    }
}
