using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A frame device that writes down what it was asked to draw, one line per step.</summary>
internal sealed class RecordingFrameDevice(List<string>? log = null) : IFrameDevice
{
    public List<string> Log { get; } = log ?? [];

    /// <summary>The object names each camera pass drew, in drawing order ("ui" for a canvas command).</summary>
    public Dictionary<string, List<string>> Passes { get; } = [];

    public void BeginFrame(int width, int height, Color clearColor) => Log.Add("begin " + width + "x" + height);

    public void DrawCamera(CameraPass pass, RenderTexture? target, DrawList ui, CameraStage stage)
    {
        var drawn = new List<string>();
        foreach (var item in pass.ItemsOf(stage))
        {
            drawn.Add(item.Renderer?.Name ?? "ui " + ui.Commands[item.UiCommand].Bounds.X);
        }

        Passes[pass.Camera.Name + (stage == CameraStage.All ? string.Empty : " " + stage)] = drawn;
        Log.Add("draw " + pass.Camera.Name + (stage == CameraStage.All ? string.Empty : " " + stage) + " into " + (target == null ? "screen" : target.Name));
    }

    public void DrawOverlay(DrawList ui) => Log.Add("overlay " + ui.Count);

    public void Blit(Texture source, RenderTexture? destination, Material? material, int pass) =>
        Log.Add("blit " + source.Name + " to " + (destination == null ? "screen" : destination.Name) + (material == null ? string.Empty : " with " + material.Name));

    public Color32[]? ReadPixels(RenderTexture? source, Rect rect) => null;
}
