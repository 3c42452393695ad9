using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Particles;
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Events;

namespace ClientHost;

/// <summary>The script utilities over the scene: hierarchy look-ups, layers, particle speeds and UI hit tests.</summary>
public static partial class Util
{
    private const string UiCameraPath = "GameRoot/UI/UICamera";

    private static readonly List<Transform> _tempLs = [];
    private static readonly List<ParticleSystem> _tmpPSList = [];

    public static SceneObject? Child(SceneObject go, string subnode) => Child(go.Transform, subnode);

    public static SceneObject? Child(Transform go, string subnode) => go.Find(subnode)?.SceneObject;

    public static SceneObject? Peer(SceneObject go, string subnode) => Peer(go.Transform, subnode);

    public static SceneObject? Peer(Transform go, string subnode) => go.Parent?.Find(subnode)?.SceneObject;

    /// <summary>Gives the object and its descendants the layer (inactive ones only when asked).</summary>
    public static void SetLayer(SceneObject go, int layer, bool includeInactive)
    {
        _tempLs.Clear();
        go.GetComponentsInChildren(includeInactive, _tempLs);
        foreach (var transform in _tempLs)
        {
            transform.SceneObject.Layer = layer;
        }

        _tempLs.Clear();
    }

    /// <summary>Destroys every child, from the last to the first.</summary>
    public static void ClearChild(Transform go)
    {
        for (var i = go.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.Destroy(go.GetChild(i).SceneObject);
        }
    }

    /// <summary>Every particle system of the subtree, parents before children.</summary>
    public static void GetAllChildPS(List<ParticleSystem> list, Transform parent)
    {
        var system = parent.GetComponent<ParticleSystem>();
        if (system != null)
        {
            list.Add(system);
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            GetAllChildPS(list, parent.GetChild(i));
        }
    }

    public static void ChangePSSimulationSpeed(Transform? root, float speedScale)
    {
        if (root == null)
        {
            return;
        }

        _tmpPSList.Clear();
        GetAllChildPS(_tmpPSList, root);
        foreach (var system in _tmpPSList)
        {
            system.Main.SimulationSpeed = speedScale;
        }

        _tmpPSList.Clear();
    }

    /// <summary>Whether the mouse is over the object's rectangle or that of any descendant, seen by the UI camera.</summary>
    public static bool IsMouseOnUIRecursively(SceneObject obj)
    {
        var rect = obj.GetComponent<RectTransform>();
        var camera = UiCamera();
        if (rect == null || camera == null)
        {
            return false;
        }

        var mouse = new Vector2(InputState.MousePosition.X, InputState.MousePosition.Y);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, mouse, camera, out var local) && rect.Rect.Contains(local))
        {
            return true;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            if (IsMouseOnUIRecursively(obj.Transform.GetChild(i).SceneObject))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The world point of a screen point on a rect transform's plane through the camera, or zero.</summary>
    public static Vector3 GetRectTransformPosToWorld(Transform canvas, Vector2 touchPos, Camera? uiCamera) =>
        canvas is RectTransform rect && RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, touchPos, uiCamera, out var world) ? world : Vector3.Zero;

    /// <summary>The world point of the event's position on the rect's plane through the UI camera, or zero.</summary>
    public static Vector3 GetRectTransformUtility(RectTransform rect, PointerEventData eventData) =>
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, eventData.Position, UiCamera(), out var world) ? world : Vector3.Zero;

    private static Camera? UiCamera() => SceneObject.Find(UiCameraPath)?.GetComponent<Camera>();
}
