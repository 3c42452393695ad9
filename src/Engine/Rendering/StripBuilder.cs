/*
 * Walks the points once, adding two vertices per point, offset to either side at right angles to
 * the path and to the line towards the camera, and joins each pair to the one before with two
 * triangles.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Turns a polyline into a camera-facing ribbon whose width and colour run from start to end.</summary>
internal static class StripBuilder
{
    public static void Append(RenderGeometry geometry, Camera camera, ReadOnlySpan<Vector3> points, float startWidth, float endWidth, Color startColor, Color endColor)
    {
        if (points.Length < 2)
        {
            return;
        }

        var eye = camera.Transform.Position;
        var previous = -1;
        for (var i = 0; i < points.Length; i++)
        {
            var t = (float)i / (points.Length - 1);
            // Direction between the two neighbours, clamped at the ends: with three points, the
            // middle uses points[2] - points[0] and the first points[1] - points[0].
            var along = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            var toEye = eye - points[i];
            var side = Vector3.Cross(along, toEye);
            var length = side.Length();
            // The cross product vanishes where the path runs straight at the eye or the neighbours
            // coincide; the fixed axis avoids dividing by zero.
            side = length > 1e-6f ? side / length : Vector3.UnitY;
            var half = side * ((startWidth + ((endWidth - startWidth) * t)) / 2f);
            var color = Color.Lerp(startColor, endColor, t);
            var normal = toEye.LengthSquared() > 0f ? Vector3.Normalize(toEye) : -Vector3.UnitZ;
            var left = geometry.Vertex(points[i] - half, normal, new Vector2(t, 0f), color);
            geometry.Vertex(points[i] + half, normal, new Vector2(t, 1f), color);
            if (previous >= 0)
            {
                // Counts on Vertex returning consecutive indices, so that left + 1 is the second
                // vertex of the pair.
                geometry.Triangle(previous, previous + 1, left + 1);
                geometry.Triangle(previous, left + 1, left);
            }

            previous = left;
        }
    }
}
