using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A view of the scene. Enabled cameras draw in order of <see cref="Depth"/>; the lowest that clears with
/// a colour gives the frame its background. The camera's object receives the camera render events.
/// </summary>
public sealed partial class Camera : Behaviour
{
    private static readonly List<Camera> EnabledCameras = [];

    public Color BackgroundColor { get; set; } = new(49 / 255f, 77 / 255f, 121 / 255f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>The layers this camera draws, one bit per layer; by default every layer but "Hide".</summary>
    public int CullingMask { get; set; } = ~(1 << LayerMask.HideLayer);

    /// <summary>Whether the camera draws objects of a layer.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The enabled cameras in drawing order (by depth, then by the order they were enabled).</summary>
    public static IReadOnlyList<Camera> AllCameras => EnabledCameras;

    /// <summary>The first camera to draw, or null when none is enabled.</summary>
    public static Camera? Main => EnabledCameras.Count > 0 ? EnabledCameras[0] : null;

    protected override void OnEnable()
    {
        var at = EnabledCameras.Count;
        while (at > 0 && EnabledCameras[at - 1].Depth > Depth)
        {
            at--;
        }

        EnabledCameras.Insert(at, this);
    }

    protected override void OnDisable() => EnabledCameras.Remove(this);

    /// <summary>Forgets every camera when the world is reset: their objects are gone without being disabled.</summary>
    internal static void ForgetAll() => EnabledCameras.Clear();

    /// <summary>Puts the cameras back in depth order after depths changed (once per frame, before drawing).</summary>
    internal static void SortByDepth()
    {
        for (var i = 1; i < EnabledCameras.Count; i++)
        {
            var camera = EnabledCameras[i];
            var j = i - 1;
            while (j >= 0 && EnabledCameras[j].Depth > camera.Depth)
            {
                EnabledCameras[j + 1] = EnabledCameras[j];
                j--;
            }

            EnabledCameras[j + 1] = camera;
        }
    }
}
