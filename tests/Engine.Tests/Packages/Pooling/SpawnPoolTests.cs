/*
 * Checks pools that hand out copies of one template and take them back for reuse. Each test
 * creates a named pool in the static registry, sets the options of a TemplatePool and only then
 * adds it, because adding runs the preload. Every new copy adds its name to a list, so an
 * unchanged count there proves that an instance was reused.
 */
using Engine.Core;
using Engine.Packages.Pooling;
using Engine.Tests.Core;

namespace Engine.Tests.Packages.Pooling;

[Collection(EngineWorldCollection.Name)]
public sealed class SpawnPoolTests : HeadlessWorld
{
    private readonly SceneObject template = new("Bullet");
    private readonly List<string> made = [];

    public SpawnPoolTests()
    {
        // The registry is static and most tests use the name "Fx", so a pool left by an earlier
        // test would make the new one a duplicate.
        SpawnPoolsDict.OnRestart();
        template.SetActive(false);
    }

    [Fact]
    public void PreloadsThenReusesTheOldestDespawnedInstanceWithoutMakingAnother()
    {
        var pool = SpawnPoolsDict.Create("Fx");
        var bullets = NewTemplatePool(preload: 2);
        pool.AddTemplatePool(bullets);
        Assert.Equal(["Bullet", "Bullet"], made);
        Assert.Equal(2, bullets.DespawnedInstances.Count);
        Assert.All(bullets.DespawnedInstances, i => Assert.False(i.ActiveSelf));

        var first = pool.Spawn(template)!;
        var second = pool.Spawn(template)!;
        // The two preloaded copies are in use by now, so this call has to make the third.
        var third = pool.Spawn(template)!;
        Assert.Equal(3, made.Count);
        Assert.True(first.ActiveSelf);
        Assert.Same(pool.Transform, third.Transform.Parent);

        Assert.True(pool.Despawn(second));
        Assert.False(pool.Despawn(second));
        Assert.True(pool.Despawn(first));
        // Second was despawned before first, so it comes back first. The next line reaches the
        // same pool by the template's name.
        Assert.Same(second, pool.Spawn(template));
        Assert.Same(first, pool.Spawn("Bullet"));
        Assert.Equal(3, made.Count);
        Assert.Equal(3, pool.SpawnedInstances.Count);
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("already despawned", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLimitRecyclesTheOldestSpawnedInstanceOrRefuses(bool fifo)
    {
        var pool = SpawnPoolsDict.Create("Fx");
        var bullets = NewTemplatePool(preload: 0);
        bullets.LimitInstances = true;
        bullets.LimitAmount = 2;
        bullets.LimitFifo = fifo;
        pool.AddTemplatePool(bullets);
        var first = pool.Spawn(template);
        var second = pool.Spawn(template);

        // Both allowed copies are out. With LimitFifo the oldest is taken back and handed out
        // again, which moves it behind second in the spawned list; without it the call gives null.
        var third = pool.Spawn(template);

        Assert.Equal(2, made.Count);
        if (fifo)
        {
            Assert.Same(first, third);
            Assert.Equal([second!, first!], pool.SpawnedInstances);
        }
        else
        {
            Assert.Null(third);
        }
    }

    [Fact]
    public void DespawnedInstancesAboveTheThresholdAreCulledOldestFirstAfterTheDelay()
    {
        var pool = SpawnPoolsDict.Create("Fx");
        var bullets = NewTemplatePool(preload: 4);
        bullets.CullDespawned = true;
        bullets.CullAbove = 1;
        bullets.CullDelay = 1;
        pool.AddTemplatePool(bullets);
        // Culling removes from the front until CullAbove is left, so of four copies the last one
        // survives.
        var kept = bullets.DespawnedInstances[^1];

        Frame(0.5);
        Frame(0.5);
        // All four are still there after 1.0 second; the following frames pass the delay and three
        // go.
        Assert.Equal(4, bullets.DespawnedInstances.Count);
        Frame(0.6);
        Frame();

        Assert.Equal([kept], bullets.DespawnedInstances);
        Assert.Equal(1, pool.Transform.ChildCount);
    }

    [Fact]
    public void DestroyEmptiesThePoolKeepsItsObjectAndLeavesALivePoolOfTheSameName()
    {
        var old = SpawnPoolsDict.Create("Fx");
        old.AddTemplatePool(NewTemplatePool(preload: 2));
        var instance = old.Spawn(template)!;
        old.LogMessages = true;
        // Clearing the registry frees the name while the old pool's object lives on. Destroying
        // that object later must not remove the new pool's entry.
        SpawnPoolsDict.OnRestart();
        var live = SpawnPoolsDict.Create("Fx");
        Assert.Same(live, SpawnPoolsDict.Get("Fx"));

        SceneObject.Destroy(old.SceneObject);
        Frame();

        Assert.True(instance.IsDestroyed);
        Assert.Empty(old.TemplatePools);
        Assert.Same(live, SpawnPoolsDict.Get("Fx"));
        Assert.Contains(Logged, l => l.Text == "SpawnPool Fx: Destroying...");
        Assert.Contains(Logged, l => l.Text == "~SpawnPool was destroyed");

        // Called on the pool itself, Destroy ends the registration but leaves the scene object
        // alive.
        live.Destroy();
        Assert.False(live.SceneObject.IsDestroyed);
        Assert.False(SpawnPoolsDict.ContainsKey("Fx"));
        Assert.Throws<KeyNotFoundException>(() => SpawnPoolsDict.Get("Fx"));
    }

    [Fact]
    public void TheRegisteredNameDropsPoolAndCloneAndADuplicateStaysUnregistered()
    {
        // Dropping "Pool" turns this name into "UiItems", which the next Create then asks for
        // again.
        var effects = SpawnPoolsDict.Create("UiPoolItems");
        var duplicate = SpawnPoolsDict.Create("UiItems");

        Assert.Equal("UiItems", effects.PoolName);
        Assert.Same(effects, SpawnPoolsDict.Get("UiItems"));
        Assert.Equal("UiItemsPool", duplicate.SceneObject.Name);
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text.Contains("already registered", StringComparison.Ordinal));
    }

    [Fact]
    public void AGoneTemplateGivesNoInstance()
    {
        var pool = SpawnPoolsDict.Create("Fx");
        pool.AddTemplatePool(NewTemplatePool(preload: 0));
        // The immediate form makes the template gone before Spawn is called, with no frame in
        // between.
        SceneObject.DestroyImmediate(template);

        Assert.Null(pool.Spawn(template));
        Assert.Empty(made);
    }

    private TemplatePool NewTemplatePool(int preload) => new(template)
    {
        PreloadAmount = preload,
        NewInstanceAction = name => made.Add(name),
    };
}
