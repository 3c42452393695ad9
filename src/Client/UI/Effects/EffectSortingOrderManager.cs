using ClientHost.DownLoadUpdate;
using Engine.Core;
using Scripting;

namespace ClientHost;

/// <summary>
/// Hands out the sorting orders of the particle renderers of effects shown inside UI, and the render
/// queues of their other materials, so that effects draw in a fixed order among themselves and above
/// the panels. Orders are remembered per effect name and child name: copies of one effect (names that
/// differ only after their last "_") draw alike. When the orders run out they start again from the
/// bottom and a new generation begins, in which live effects order themselves anew.
/// Main thread only.
/// </summary>
[LuaExport]
public class EffectSortingOrderManager : Single<EffectSortingOrderManager>
{
    /// <summary>Offset that lifts an effect above the head titles.</summary>
    public static int biggerTitleHeadUISortingOrder = 500;

    /// <summary>Effect names whose materials have their render queues; a name stays for the life of the process.</summary>
    public Dictionary<string, bool> needHandleMeshDic = new(StringComparer.Ordinal);

    /// <summary>The first order handed out is one above it.</summary>
    public int startSortingOrder;

    public int endSortingOrder = 5000;

    /// <summary>The last order handed out.</summary>
    public int currentSortingOrder;

    /// <summary>The first queue handed out is one above it.</summary>
    public int startRenderQueue = 3500;

    public int endRenderQueue = 4500;

    /// <summary>The last queue handed out.</summary>
    public int currentRenderQueue;

    /// <summary>Sorting order per effect name, then per child object name.</summary>
    public Dictionary<string, Dictionary<string, int>> needHandleParticleSystemDic = new(StringComparer.Ordinal);

    /// <summary>Generation of the sorting orders, raised at every wrap.</summary>
    public int modifyTimes;

    public EffectSortingOrderManager()
    {
        currentRenderQueue = startRenderQueue;
    }

    /// <summary>The one manager, made on first use (redeclared so the scripts see it on this class).</summary>
    public static new EffectSortingOrderManager Instance => Single<EffectSortingOrderManager>.Instance;

    public static void SetBiggerTitleHeadUISortingOrder(int sortingOrder) => biggerTitleHeadUISortingOrder = sortingOrder;

    /// <summary>Orders the effect whose root is <paramref name="go"/>.</summary>
    public void AddScript(SceneObject go) => HelperOf(go)?.AddScript();

    public void SetParticleSystemPlay(SceneObject go) => HelperOf(go)?.Play();

    public void SetParticleSystemStop(SceneObject go) => HelperOf(go)?.Stop();

    public void SetParticleSystemPause(SceneObject go) => HelperOf(go)?.Pause();

    /// <summary>Lifts the effect above the head titles, once.</summary>
    public void SetTitleHeadSortingOrder(SceneObject go) => HelperOf(go)?.SetHeadTitleSortingOrder(biggerTitleHeadUISortingOrder);

    /// <summary>Starts a new generation: every remembered order is forgotten.</summary>
    public void AddModeifyTimes()
    {
        modifyTimes++;
        needHandleParticleSystemDic.Clear();
    }

    private static EffectSortingOrderHelper? HelperOf(SceneObject? go)
    {
        if (go == null || go.IsDestroyed)
        {
            ConsoleLog.Warning("EffectSortingOrderManager: no effect object given");
            return null;
        }

        return go.GetComponent<EffectSortingOrderHelper>() ?? go.AddComponent<EffectSortingOrderHelper>();
    }
}
