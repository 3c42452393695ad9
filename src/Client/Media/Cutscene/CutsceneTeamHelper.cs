using Engine.Core;
using Scripting;

/// <summary>The objects a cut-scene's tracks use, switched on and off together or one by one by the scripts.</summary>
[LuaExport]
public sealed class CutsceneTeamHelper : Behaviour
{
    public List<SceneObject> TrackList = [];

    public static CutsceneTeamHelper? GetMyComponent(SceneObject? obj) => obj?.GetComponent<CutsceneTeamHelper>();

    public void SetAllActiveState(bool state)
    {
        foreach (var item in TrackList)
        {
            item.SetActive(state);
        }
    }

    /// <summary>Switches the object at position n; n past the list changes nothing, a negative n is an error.</summary>
    public void SetNState(int n, bool state)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        if (n < TrackList.Count)
        {
            TrackList[n].SetActive(state);
        }
    }
}
