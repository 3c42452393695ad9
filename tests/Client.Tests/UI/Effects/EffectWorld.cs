using ClientHost;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

namespace Client.Tests.UI.Effects;

/// <summary>A headless player with the process-wide order allocator back at its starting numbers, and builders of effect objects.</summary>
public abstract class EffectWorld : HeadlessWorld
{
    protected EffectWorld()
    {
        var manager = Manager;
        manager.startSortingOrder = 0;
        manager.endSortingOrder = 5000;
        manager.currentSortingOrder = 0;
        manager.startRenderQueue = 3500;
        manager.endRenderQueue = 4500;
        manager.currentRenderQueue = 3500;
        manager.modifyTimes = 0;
        manager.needHandleMeshDic.Clear();
        manager.needHandleParticleSystemDic.Clear();
        EffectSortingOrderManager.biggerTitleHeadUISortingOrder = 500;
    }

    protected static EffectSortingOrderManager Manager => EffectSortingOrderManager.Instance;

    /// <summary>A child with a particle system and its renderer at a sorting order.</summary>
    protected static ParticleSystemRenderer AddParticles(SceneObject parent, string name, int sortingOrder, float fudge = 0f)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<ParticleSystem>();
        var renderer = child.AddComponent<ParticleSystemRenderer>();
        renderer.SortingOrder = sortingOrder;
        renderer.SortingFudge = fudge;
        return renderer;
    }

    /// <summary>A child with a mesh renderer drawing with a shared material.</summary>
    protected static MeshRenderer AddMesh(SceneObject parent, string name, Material material)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    protected static Material NewMaterial(string name, int renderQueue = 3000) =>
        new(Shader.Find("Effects/Particle Alpha")) { Name = name, RenderQueue = renderQueue };

    protected static int[] Orders(params Renderer[] renderers) => [.. renderers.Select(r => r.SortingOrder)];
}
