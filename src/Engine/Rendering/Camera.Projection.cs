using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The camera's projection: it looks along its object's forward axis (+z) with y up and x to the right,
/// over the whole screen. Screen points are pixels from the bottom-left corner; a screen point's z is the
/// distance in front of the camera along its view.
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
    public static float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>Projects a world point to a screen point; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var (halfWidth, halfHeight) = HalfExtents(local.Z);
        var ndcX = halfWidth == 0f ? 0f : local.X / halfWidth;
        var ndcY = halfHeight == 0f ? 0f : local.Y / halfHeight;
        return new Vector3(((ndcX * 0.5f) + 0.5f) * Screen.Width, ((ndcY * 0.5f) + 0.5f) * Screen.Height, local.Z);
    }

    /// <summary>The world point at a screen point, <paramref name="screenPoint"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var (halfWidth, halfHeight) = HalfExtents(screenPoint.Z);
        var ndcX = Screen.Width > 0 ? (screenPoint.X / Screen.Width * 2f) - 1f : 0f;
        var ndcY = Screen.Height > 0 ? (screenPoint.Y / Screen.Height * 2f) - 1f : 0f;
        var local = new Vector3(ndcX * halfWidth, ndcY * halfHeight, screenPoint.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a screen point: its origin on the near plane and its unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint)
    {
        var near = ScreenToWorldPoint(new Vector3(screenPoint, NearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screenPoint, FarClipPlane));
        return (near, Vector3.Normalize(far - near));
    }

    private (float HalfWidth, float HalfHeight) HalfExtents(float distance)
    {
        var halfHeight = Orthographic ? OrthographicSize : distance * MathF.Tan(FieldOfView * MathF.PI / 360f);
        return (halfHeight * Aspect, halfHeight);
    }
}
