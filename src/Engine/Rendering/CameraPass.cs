using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What one camera draws this frame, in drawing order: the enabled renderers of the layers it draws and
/// the commands of the canvases it projects. Its storage is kept between frames.
/// </summary>
public sealed class CameraPass
{
    private RenderItem[] gathered = new RenderItem[64];
    private RenderItem[] items = new RenderItem[64];
    private RenderSortKey[] keys = new RenderSortKey[64];
    private int count;
    private int opaqueCount;

    public Camera Camera { get; private set; } = null!;

    public ReadOnlySpan<RenderItem> Items => items.AsSpan(0, count);

    /// <summary>How many of the first <see cref="Items"/> are opaque (the transparent ones and the canvases follow them).</summary>
    public int OpaqueCount => opaqueCount;

    /// <summary>The draws of a stage: all, the opaque ones, or the transparent ones.</summary>
    public ReadOnlySpan<RenderItem> ItemsOf(CameraStage stage) => stage switch
    {
        CameraStage.Opaque => items.AsSpan(0, opaqueCount),
        CameraStage.Transparent => items.AsSpan(opaqueCount, count - opaqueCount),
        _ => Items,
    };

    internal void Build(Camera camera, DrawList ui)
    {
        Camera = camera;
        Array.Clear(items, 0, count);
        Array.Clear(gathered, 0, count);
        count = 0;
        opaqueCount = 0;
        var eye = camera.Transform.Position;
        foreach (var renderer in Renderer.AllEnabled)
        {
            if (!renderer.IsActiveAndEnabled || !camera.DrawsLayer(renderer.SceneObject.Layer) || !renderer.HasGeometry || !HasFiniteTransform(renderer))
            {
                continue;
            }

            var material = renderer.MaterialCount > 0 ? renderer.MaterialAt(0) : null;
            var queue = material?.RenderQueue ?? DrawOrder.GeometryQueue;
            var distance = Vector3.Distance(eye, renderer.Transform.Position) + (renderer is Particles.ParticleSystemRenderer p ? p.SortingFudge : 0f);
            renderer.IsVisible = true;
            Add(new RenderItem(renderer, material, -1), new RenderSortKey(queue > DrawOrder.AlphaTestQueue, SortingLayer.GetLayerValueFromID(renderer.SortingLayerID), renderer.SortingOrder, queue, distance, count));
        }

        var commands = ui.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            var order = commands[i].Order;
            if (!order.Overlay && order.Camera == camera)
            {
                Add(new RenderItem(null, null, i), new RenderSortKey(true, 0, order.SortingOrder, order.RenderQueue, 0f, count));
            }
        }

        keys.AsSpan(0, count).Sort();
        for (var i = 0; i < count; i++)
        {
            items[i] = gathered[keys[i].Index];
        }
    }

    private void Add(in RenderItem item, in RenderSortKey key)
    {
        if (count == gathered.Length)
        {
            Array.Resize(ref gathered, count * 2);
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
        }

        gathered[count] = item;
        keys[count] = key;
        count++;
        if (!key.Transparent)
        {
            opaqueCount++;
        }
    }

    // A transform broken by NaN or infinity would poison the whole draw: the renderer is left out, once said.
    private static bool HasFiniteTransform(Renderer renderer)
    {
        var m = renderer.Transform.LocalToWorldMatrix;
        var finite = float.IsFinite(m.M11 + m.M12 + m.M13 + m.M21 + m.M22 + m.M23 + m.M31 + m.M32 + m.M33 + m.M41 + m.M42 + m.M43);
        if (!finite && !renderer.ReportedBadTransform)
        {
            renderer.ReportedBadTransform = true;
            ConsoleLog.Error("Renderer on \"" + renderer.Name + "\" is not drawn: its transform holds a value that is not a finite number");
        }

        return finite;
    }
}
