using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// The camera's projection: it looks along its object's forward axis (+z) with y up and x to the right,
/// into its viewport rectangle of the screen or of its target texture. Screen points are pixels from the
/// bottom-left corner of that surface; viewport points are 0..1 over the camera's rectangle; a point's z
/// is the distance in front of the camera along its view.
/// </summary>
public sealed partial class Camera
{
    /// <summary>True for a parallel projection, false for a perspective one.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of the orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The vertical field of view of the perspective projection, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The width of the view over its height.</summary>
    public float Aspect
    {
        get
        {
            var pixels = PixelRect;
            return pixels.Height > 0f ? pixels.Width / pixels.Height : 1f;
        }
    }

    /// <summary>World space to the camera's own: x right, y up, z forward (no scale).</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Projects a world point to a screen point; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => ViewportToScreenPoint(WorldToViewportPoint(worldPoint));

    /// <summary>The world point at a screen point, <paramref name="screenPoint"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var (halfWidth, halfHeight) = HalfExtents(local.Z);
        var ndcX = halfWidth == 0f ? 0f : local.X / halfWidth;
        var ndcY = halfHeight == 0f ? 0f : local.Y / halfHeight;
        return new Vector3((ndcX * 0.5f) + 0.5f, (ndcY * 0.5f) + 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var (halfWidth, halfHeight) = HalfExtents(viewportPoint.Z);
        var local = new Vector3(((viewportPoint.X * 2f) - 1f) * halfWidth, ((viewportPoint.Y * 2f) - 1f) * halfHeight, viewportPoint.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint)
    {
        var pixels = PixelRect;
        return new Vector3(pixels.X + (viewportPoint.X * pixels.Width), pixels.Y + (viewportPoint.Y * pixels.Height), viewportPoint.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screenPoint)
    {
        var pixels = PixelRect;
        return new Vector3(
            pixels.Width > 0f ? (screenPoint.X - pixels.X) / pixels.Width : 0f,
            pixels.Height > 0f ? (screenPoint.Y - pixels.Y) / pixels.Height : 0f,
            screenPoint.Z);
    }

    /// <summary>The ray from the camera through a screen point: its origin on the near plane and its unit direction.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var viewport = ScreenToViewportPoint(new Vector3(screenPoint, 0f));
        return ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
    }

    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        var near = ViewportToWorldPoint(new Vector3(viewportPoint, NearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(viewportPoint, FarClipPlane));
        return new Ray(near, far - near);
    }

    private (float HalfWidth, float HalfHeight) HalfExtents(float distance)
    {
        var halfHeight = Orthographic ? OrthographicSize : distance * MathF.Tan(FieldOfView * MathF.PI / 360f);
        return (halfHeight * Aspect, halfHeight);
    }
}
