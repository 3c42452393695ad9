using System.Numerics;

namespace Engine.Packages.KeyTweens;

/// <summary>A smooth curve through points (Catmull-Rom, ends held), sampled by the share of the way along.</summary>
internal static class KeyTweenPathMath
{
    /// <summary>The control points of a curve through <paramref name="points"/>: the points with each end repeated.</summary>
    public static Vector3[] Controls(IReadOnlyList<Vector3> points)
    {
        var controls = new Vector3[points.Count + 2];
        for (var i = 0; i < points.Count; i++)
        {
            controls[i + 1] = points[i];
        }

        controls[0] = points[0];
        controls[^1] = points[^1];
        return controls;
    }

    public static Vector3 At(Vector3[] controls, float t)
    {
        var sections = controls.Length - 3;
        t = Math.Clamp(t, 0f, 1f);
        var section = Math.Min((int)MathF.Floor(t * sections), sections - 1);
        var u = (t * sections) - section;
        var a = controls[section];
        var b = controls[section + 1];
        var c = controls[section + 2];
        var d = controls[section + 3];
        return 0.5f * ((((-a) + (3f * b) - (3f * c) + d) * (u * u * u)) + (((2f * a) - (5f * b) + (4f * c) - d) * (u * u)) + (((-a) + c) * u) + (2f * b));
    }

    /// <summary>The curve's length, measured over many short steps.</summary>
    public static float Length(Vector3[] controls)
    {
        var steps = (controls.Length - 3) * 20;
        var length = 0f;
        var previous = At(controls, 0f);
        for (var i = 1; i <= steps; i++)
        {
            var point = At(controls, i / (float)steps);
            length += Vector3.Distance(previous, point);
            previous = point;
        }

        return length;
    }
}
