/*
 * Calls the typed pool facade from Lua and checks the resulting pools, names, callbacks and log
 * from C#. A type is an index into poolNames: createTypePool stores a name there and makes the
 * pool, and initPool looks that name up to add a prefab to the pool. The registry, the callback
 * and the names are static and outlive a test, so the constructor resets all three before it
 * publishes the template as the Lua global spark.
 */
using Assets.Scripts.framework.Pool.Manager;
using Client.Tests.ScriptLib;
using Engine.Core;
using Engine.Packages.Pooling;

namespace Client.Tests.Media.Pool;

/// <summary>The pool facade as the scripts drive it, through the real Lua state.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class PrefabLoaderPoolManagerTests : ScriptLibWorld
{
    public PrefabLoaderPoolManagerTests()
    {
        SpawnPoolsDict.OnRestart();
        PrefabLoaderPoolManager.setNewAction(null);
        Array.Fill(PrefabLoaderPoolManager.poolNames, string.Empty);
        var template = new SceneObject("Spark");
        template.SetActive(false);
        Global("spark", template.Transform);
        // M and made are Lua globals, so the later chunks of a test can use them without declaring
        // them again.
        State.DoString("""
            M = Assets.Scripts.framework.Pool.Manager.PrefabLoaderPoolManager
            made = {}
            """);
    }

    [Fact]
    public void TypedPoolsLieUnderTheKeptRootAndTheCallbackPrecedesEachNewInstanceOnly()
    {
        // Two instances are preloaded and a and b take them, so only c needs a new one; the
        // callback therefore runs three times and sees 0, 1 and 2 children. The third call comes
        // after setNewAction(nil), so the prefab's pool keeps the callback it was made with.
        State.DoString("""
            M.init()
            M.createTypePool("Effect", 3)
            M.setNewAction(function(name) made[#made + 1] = name .. ":" .. Engine.Core.SceneObject.Find("Pool/EffectPool").Transform.ChildCount end)
            first = M.initPool(3, spark, 2, true)
            M.setNewAction(nil)
            again = M.initPool(3, spark, 9, false)
            local pool = Engine.Packages.Pooling.SpawnPoolsDict.Get("Effect")
            local a = pool:Spawn(spark.SceneObject)
            local b = pool:Spawn(spark.SceneObject)
            local c = pool:Spawn(spark.SceneObject)
            pool:Despawn(b)
            reused = pool:Spawn(spark.SceneObject) == b
            seen = M.poolNames[3] .. "/" .. #M.poolNames
            M.poolNames[4] = "Model"
            """);

        Assert.Equal(["Spark:0", "Spark:1", "Spark:2"], Strings("made"));
        // The second initPool for the same prefab returns the existing pool and ignores its own
        // arguments; the preload amount checked below is still 2, not 9.
        Assert.True(Eval<bool>("first == again and reused"));
        var pool = SpawnPoolsDict.Get("Effect");
        Assert.Equal("Pool", pool.Transform.Parent!.SceneObject.Name);
        Assert.Equal("DontDestroyOnLoad", pool.SceneObject.Scene!.Name);
        Assert.Equal("Effect", PrefabLoaderPoolManager.poolNames[3]);
        // The Lua side indexes this C# array from 0 and writes through to it, and its length is
        // 100.
        Assert.Equal(("Effect/100", "Model"), (Eval<string>("seen"), PrefabLoaderPoolManager.poolNames[4]));
        var settings = pool.TemplatePools.Single();
        Assert.Equal((2, false, 3, true, true, 200, 1f), (settings.PreloadAmount, settings.LimitInstances, settings.LimitAmount, settings.LimitFifo, settings.CullDespawned, settings.CullAbove, settings.CullDelay));
    }

    [Fact]
    public void DestroyingAllTypedPoolsEmptiesThemAndInitPoolFailsUntilTheTypeIsMadeAgain()
    {
        // Types 0 and 99 are the first and the last slot of poolNames.
        State.DoString("""
            M.init()
            M.createTypePool("Effect", 0)
            M.createTypePool("Model", 99)
            M.initPool(0, spark, 2, true)
            M.DestoryAllSpawnPool()
            ok, err = pcall(M.initPool, 0, spark, 1, true)
            """);

        Assert.False(Eval<bool>("ok"));
        // Destroying the pools keeps their names, so initPool still finds "Effect" for type 0 and
        // fails only when it looks for the pool.
        Assert.Contains("No pool named \"Effect\"", Eval<string>("tostring(err)"), StringComparison.Ordinal);
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text == "destroy SpawnPool: 0  poolName:--Effect--");
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text == "destroy SpawnPool: 99  poolName:--Model--");
        var root = SceneObject.Find("Pool")!.Transform;
        Assert.Equal(2, root.ChildCount);
        Assert.Equal(0, root.Find("EffectPool")!.ChildCount);
        Assert.Equal("Effect", PrefabLoaderPoolManager.poolNames[0]);

        State.DoString("""
            M.createTypePool("Effect", 0)
            M.initPool(0, spark, 1, true)
            """);
        // The two emptied pool objects still lie under the root, so the new pool is a third child
        // and doesn't take over the old one.
        Assert.Equal(3, root.ChildCount);
    }

    /// <summary>
    /// In turn: a type that was never made, a name that is stored without a pool to be found under
    /// it, and an index one past the last slot, 99. In each case pcall catches the C# exception as
    /// a Lua error.
    /// </summary>
    [Theory]
    [InlineData("M.initPool(5, spark, 1, true)", "No pool named \"\"")]
    [InlineData("M.createTypePool('UiPoolItem', 4) M.initPool(4, spark, 1, true)", "No pool named \"UiPoolItem\"")]
    [InlineData("M.createTypePool('Late', 100)", "Index was outside the bounds")]
    public void BadTypesAndNamesFailAsScriptErrors(string call, string message)
    {
        State.DoString("ok, err = pcall(function() " + call + " end)");

        Assert.False(Eval<bool>("ok"));
        Assert.Contains(message, Eval<string>("tostring(err)"), StringComparison.Ordinal);
    }

    [Fact]
    public void AfterARestartThePoolsAreForgottenButTheirObjectsLiveOn()
    {
        State.DoString("""
            M.init()
            M.createTypePool("Effect", 1)
            M.initPool(1, spark, 2, true)
            """);
        var old = SpawnPoolsDict.Get("Effect");

        // Forgetting the pools leaves nothing for the destroy call to find, so it logs no warning
        // and the old pool keeps its two preloaded instances.
        SpawnPoolsDict.OnRestart();
        State.DoString("M.DestoryAllSpawnPool()");
        State.DoString("M.createTypePool('Effect', 1)");

        Assert.DoesNotContain(Logged, l => l.Text.StartsWith("destroy SpawnPool", StringComparison.Ordinal));
        Assert.Equal(2, old.Transform.ChildCount);
        Assert.False(old.SceneObject.IsDestroyed);
        Assert.NotSame(old, SpawnPoolsDict.Get("Effect"));
    }

    private string[] Strings(string table)
    {
        // Lua tables count from 1, so the range starts there and ends at the table's length.
        var count = Eval<long>("#" + table);
        return [.. Enumerable.Range(1, (int)count).Select(i => Eval<string>(table + "[" + i + "]"))];
    }
}
