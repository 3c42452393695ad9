/*
 * Answers which graphics of one canvas lie under a pointer. Raycast collects the shared UI
 * traversal, keeps the items that belong to this canvas and pass the hit tests, and appends one
 * result for each, with Distance supplying the camera distance. Hits are added in traversal order
 * and are not sorted here.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui.Events;

/// <summary>
/// Hits the graphics of the canvas on its object (not those of canvases nested in it) that have their
/// raycast target on, contain the point and pass every raycast filter above them. Needs a canvas.
/// </summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    public override Camera? EventCamera => Canvas?.EventCamera;

    private Canvas? Canvas => SceneObject.GetComponent<Canvas>();

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        var canvas = Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled)
        {
            return;
        }

        var camera = canvas.EventCamera;
        var point = eventData.Position;
        var traversal = UiTraversal.Shared;
        traversal.Collect();
        // The list may already hold earlier hits, so Index counts from here: with 4 entries
        // present, the first hit added gets 4 - 4 = 0.
        var first = results.Count;
        foreach (var item in traversal.Items)
        {
            var graphic = item.Graphic;
            if (item.Canvas != canvas || !graphic.RaycastTarget || graphic.RectTransform is not { } rect)
            {
                continue;
            }

            // Both tests are needed: the base Graphic.Raycast only checks that the graphic is
            // active and asks the filters up its parents, never the rect.
            if (!RectTransformUtility.RectangleContainsScreenPoint(rect, point, camera) || !graphic.Raycast(point, camera))
            {
                continue;
            }

            results.Add(new RaycastResult
            {
                SceneObject = graphic.SceneObject,
                Module = this,
                Distance = Distance(camera, rect, point),
                Depth = item.Depth,
                SortingOrder = item.SortingOrder,
                OnOverlay = item.Overlay,
                ScreenPosition = point,
                Index = results.Count - first,
            });
        }
    }

    /// <summary>
    /// Measures in a straight line from the camera's position to the point on the rect, not as
    /// depth along the view. Without a camera, or when the point has no world position on the rect,
    /// the result is 0.
    /// </summary>
    private static float Distance(Camera? camera, RectTransform rect, Vector2 point)
    {
        if (camera == null || !RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, point, camera, out var world))
        {
            return 0f;
        }

        return Vector3.Distance(camera.Transform.Position, world);
    }
}
