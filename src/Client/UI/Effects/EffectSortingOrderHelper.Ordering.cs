using Engine.Particles;
using Engine.Rendering;

namespace ClientHost;

public partial class EffectSortingOrderHelper
{
    /// <summary>
    /// Collects the particle renderers of the object and its descendants (inactive ones too) by sorting
    /// order, then a larger sorting fudge first, and the shared materials of the other renderers by
    /// render queue; within one key they keep hierarchy order.
    /// </summary>
    internal void SortOrderDuringRunning()
    {
        var particleRenderers = new List<ParticleSystemRenderer>();
        var materials = new List<Material>();
        foreach (var renderer in GetComponentsInChildren<Renderer>(true))
        {
            if (renderer is ParticleSystemRenderer particleRenderer)
            {
                particleRenderers.Add(particleRenderer);
            }
            else if (renderer.SharedMaterial is { } material)
            {
                materials.Add(material);
            }
        }

        // OrderBy is stable, which keeps hierarchy order among equal keys.
        psrList.AddRange(particleRenderers.OrderBy(r => r.SortingOrder).ThenBy(_ => defaultRQ).ThenBy(r => -(int)r.SortingFudge));
        materialList.AddRange(materials.OrderBy(m => m.RenderQueue));
    }

    /// <summary>Gives every particle renderer the order its child name has in this effect, allocating one when it has none.</summary>
    internal void HandleSetSortingOrder()
    {
        var manager = mgr!;
        foreach (var renderer in psrList)
        {
            if (renderer is not { IsDestroyed: false } || renderer.SortingOrder < 0)
            {
                continue;
            }

            var childName = renderer.SceneObject.Name;
            if (manager.needHandleParticleSystemDic.TryGetValue(parentName, out var orders) && orders.TryGetValue(childName, out var known))
            {
                renderer.SortingOrder = known;
                continue;
            }

            if (manager.currentSortingOrder + 1 > manager.endSortingOrder)
            {
                // A wrap forgets every effect's orders; live effects order themselves again at their next add.
                manager.currentSortingOrder = manager.startSortingOrder;
                manager.AddModeifyTimes();
            }

            manager.currentSortingOrder++;
            renderer.SortingOrder = manager.currentSortingOrder;
            if (!manager.needHandleParticleSystemDic.TryGetValue(parentName, out orders))
            {
                orders = new Dictionary<string, int>(StringComparer.Ordinal);
                manager.needHandleParticleSystemDic.Add(parentName, orders);
            }

            orders[childName] = manager.currentSortingOrder;
        }
    }

    /// <summary>Gives the shared materials their queues, once per effect name for the life of the process.</summary>
    internal void HandleSetRenderQueue()
    {
        var manager = mgr!;
        if (isModify || manager.needHandleMeshDic.ContainsKey(parentName))
        {
            return;
        }

        foreach (var material in materialList)
        {
            if (material is not { IsDestroyed: false })
            {
                continue;
            }

            if (manager.currentRenderQueue + 1 > manager.endRenderQueue)
            {
                manager.currentRenderQueue = manager.startRenderQueue;
            }

            manager.currentRenderQueue++;
            material.RenderQueue = manager.currentRenderQueue;
        }

        manager.needHandleMeshDic[parentName] = true;
    }
}
