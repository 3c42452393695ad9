using System.Numerics;
using Engine.Core;

namespace Engine.Ui.Widgets;

/// <summary>
/// The measuring and moving that every scrolling view shares: its bounds in the view's space, the move
/// that brings content back inside the view's edges, the wheel's move, the rubber band of a drag and the
/// glide of released content.
/// </summary>
public static class ScrollMechanics
{
    private const float EdgeTolerance = 0.001f;

    /// <summary>The box of <paramref name="rect"/>'s four world corners in <paramref name="space"/>'s local space.</summary>
    /// <param name="corners">Scratch space for four points, so the measure allocates nothing.</param>
    public static Rect BoundsIn(RectTransform space, RectTransform rect, Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(space);
        ArgumentNullException.ThrowIfNull(rect);
        rect.GetWorldCorners(corners);
        var toSpace = space.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var local = Vector3.Transform(corner, toSpace);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }

        return Rect.FromMinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Content bounds smaller than the view counted as the view's size, placed by the content's pivot.</summary>
    public static Rect FitToView(Rect content, Rect view, Vector2 pivot)
    {
        var size = content.Size;
        var center = content.Center;
        var excess = view.Size - size;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = view.Width;
        }

        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = view.Height;
        }

        return Rect.FromMinMax(center.X - (size.X / 2f), center.Y - (size.Y / 2f), center.X + (size.X / 2f), center.Y + (size.Y / 2f));
    }

    /// <summary>
    /// The move that would bring the content, moved by <paramref name="delta"/>, back inside the view's edges
    /// on the enabled axes: the leading edge (left, top) first.
    /// </summary>
    public static Vector2 EdgeOffset(Rect view, Rect content, Vector2 delta, bool horizontal, bool vertical)
    {
        var offset = Vector2.Zero;
        if (horizontal)
        {
            var toMin = view.XMin - (content.XMin + delta.X);
            var toMax = view.XMax - (content.XMax + delta.X);
            offset.X = toMin < -EdgeTolerance ? toMin : toMax > EdgeTolerance ? toMax : 0f;
        }

        if (vertical)
        {
            var toMax = view.YMax - (content.YMax + delta.Y);
            var toMin = view.YMin - (content.YMin + delta.Y);
            offset.Y = toMax > EdgeTolerance ? toMax : toMin < -EdgeTolerance ? toMin : 0f;
        }

        return offset;
    }

    /// <summary>
    /// How the wheel moves the content: turned away from the player it shows what lies above, so the content
    /// moves down; a view that scrolls on one axis only takes the larger of the two turns on that axis.
    /// </summary>
    public static Vector2 WheelDelta(Vector2 scrollDelta, bool horizontal, bool vertical)
    {
        var delta = scrollDelta with { Y = -scrollDelta.Y };
        if (vertical && !horizontal)
        {
            return new Vector2(0f, MathF.Abs(delta.X) > MathF.Abs(delta.Y) ? delta.X : delta.Y);
        }

        if (horizontal && !vertical)
        {
            return new Vector2(MathF.Abs(delta.Y) > MathF.Abs(delta.X) ? delta.Y : delta.X, 0f);
        }

        return delta;
    }

    /// <summary>A dragged position held back by the rubber band on each axis where it lies <paramref name="offset"/> beyond an edge.</summary>
    public static Vector2 RubberBand(Vector2 position, Vector2 offset, Vector2 viewSize, float scale)
    {
        if (offset.X != 0f)
        {
            position.X -= ScrollMath.RubberDelta(offset.X, viewSize.X) * scale;
        }

        if (offset.Y != 0f)
        {
            position.Y -= ScrollMath.RubberDelta(offset.Y, viewSize.Y) * scale;
        }

        return position;
    }

    /// <summary>
    /// One frame of released content: on an axis beyond an elastic edge a spring of about
    /// <paramref name="smoothTime"/> seconds pulls it back; otherwise with inertia it glides on, keeping
    /// <paramref name="decelerationRate"/> of its speed a second, and stops below one unit a second.
    /// </summary>
    /// <returns>The new position; <paramref name="velocity"/> is updated.</returns>
    public static Vector2 Coast(Vector2 position, Vector2 offset, ref Vector2 velocity, bool elastic, float smoothTime, bool inertia, float decelerationRate, float deltaTime)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            var edge = Axes.Get(offset, axis);
            var speed = Axes.Get(velocity, axis);
            if (elastic && edge != 0f)
            {
                var current = Axes.Get(position, axis);
                position = Axes.With(position, axis, ScrollMath.SmoothDamp(current, current + edge, ref speed, smoothTime, deltaTime));
                speed = MathF.Abs(speed) < 1f ? 0f : speed;
            }
            else if (inertia)
            {
                speed *= MathF.Pow(decelerationRate, deltaTime);
                speed = MathF.Abs(speed) < 1f ? 0f : speed;
                position = Axes.With(position, axis, Axes.Get(position, axis) + (speed * deltaTime));
            }
            else
            {
                speed = 0f;
            }

            velocity = Axes.With(velocity, axis, speed);
        }

        return position;
    }
}
