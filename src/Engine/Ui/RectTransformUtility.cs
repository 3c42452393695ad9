using Engine.Physics;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Conversions between screen points and rect transforms. A null camera means an overlay canvas, whose
/// world space is the screen in pixels; otherwise the camera's ray through the point meets the rect's plane.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The world point where the screen point's ray meets the plane of <paramref name="rect"/>.</summary>
    /// <returns>False when the ray runs parallel to the plane or meets it behind the camera.</returns>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var ray = camera == null ? new Ray(new Vector3(screenPoint, 0f), Vector3.UnitZ) : camera.ScreenPointToRay(screenPoint);
        var (origin, direction) = (ray.Origin, ray.Direction);
        var normal = Vector3.Transform(-Vector3.UnitZ, rect.Rotation);
        var facing = Vector3.Dot(direction, normal);
        if (MathF.Abs(facing) < 1e-6f)
        {
            worldPoint = default;
            return false;
        }

        var distance = Vector3.Dot(rect.Position - origin, normal) / facing;
        if (camera != null && distance < 0f)
        {
            worldPoint = default;
            return false;
        }

        worldPoint = origin + (direction * distance);
        return true;
    }

    /// <summary>The screen point as a point of <paramref name="rect"/>'s local space (its pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            localPoint = default;
            return false;
        }

        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>True when the screen point falls inside the rect.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world point: itself on an overlay canvas, else the camera's projection.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera == null)
        {
            return new Vector2(worldPoint.X, worldPoint.Y);
        }

        var screen = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(screen.X, screen.Y);
    }
}
