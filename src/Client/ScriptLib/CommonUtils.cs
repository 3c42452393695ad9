using Assets.Scripts.Tool;
using Engine.Rendering;
using Engine.Ui.Events;
using Scripting;

/// <summary>
/// What scripts call every frame in bulk: shader properties for many renderers in one call (names as
/// indices of <see cref="LuaStrKeyMgr"/>), whether a touch lies over the UI, replacement-shader renders,
/// temporary render textures and string functions. One scratch block and one raycast list serve every
/// call, so calls with numbers and handles allocate nothing. Main thread only.
/// </summary>
[LuaExport]
public partial class CommonUtils
{
    /// <summary>The integer property the batch setter writes into the renderer's own materials rather than its block.</summary>
    private static readonly int ActorStencilValueId = Shader.PropertyToID("_ActorStencilValue");

    private static readonly MaterialPropertyBlock ScratchBlock = new();
    private static PointerEventData eventData = new(EventSystem.Current);
    private static readonly List<RaycastResult> RaycastResults = [];

    /// <summary>Scripts may make one; it holds nothing.</summary>
    public CommonUtils()
    {
    }

    /// <summary>The text on a mismatch of a key array and its value array.</summary>
    private static void LogLengthError(int keys, int values) => RyvDebug.LogError(string.Format(null, "length error keyLen:{0}  valLen:{1}", keys, values));

    private static int PropertyId(int keyIndex)
    {
        var name = LuaStrKeyMgr.getStrByIndex(keyIndex) ?? throw new ArgumentOutOfRangeException(nameof(keyIndex), "Key index -1 names no property");
        return Shader.PropertyToID(name);
    }

    private static T[] Values<T>(T[]? values, string kind) =>
        values ?? throw new ArgumentNullException(kind, "The " + kind + " keys are given without their values");
}
