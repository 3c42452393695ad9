using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Leaves a ribbon behind its moving object: a point each time it has moved <see cref="MinVertexDistance"/>,
/// each dropped once it is older than <see cref="Time"/> seconds.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] points = new Vector3[32];
    private float[] times = new float[32];
    private Vector3[] drawn = new Vector3[33];
    private int count;

    /// <summary>How long a point of the trail lives, in seconds.</summary>
    public float Time { get; set; } = 5f;

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether new points are added as the object moves.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Destroys the object once its trail has gone and it stands still.</summary>
    public bool Autodestruct { get; set; }

    public int PositionCount => count;

    public override Bounds Bounds
    {
        get
        {
            var bounds = new Bounds(Transform.Position, default);
            for (var i = 0; i < count; i++)
            {
                bounds = bounds.Encapsulate(points[i]);
            }

            return bounds;
        }
    }

    internal override bool HasGeometry => count >= 1;

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index), "Position " + index + " of " + count);

    public int GetPositions(Vector3[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        points.AsSpan(0, Math.Min(count, into.Length)).CopyTo(into);
        return count;
    }

    /// <summary>Removes every point of the trail.</summary>
    public void Clear() => count = 0;

    public void AddPosition(Vector3 position)
    {
        if (count == points.Length)
        {
            Array.Resize(ref points, count * 2);
            Array.Resize(ref times, count * 2);
        }

        points[count] = position;
        times[count] = Core.Time.GameTime;
        count++;
    }

    protected override void LateUpdate()
    {
        var now = Core.Time.GameTime;
        var expired = 0;
        while (expired < count && now - times[expired] > Time)
        {
            expired++;
        }

        if (expired > 0)
        {
            Array.Copy(points, expired, points, 0, count - expired);
            Array.Copy(times, expired, times, 0, count - expired);
            count -= expired;
        }

        var position = Transform.Position;
        if (Emitting && (count == 0 || Vector3.Distance(points[count - 1], position) >= MinVertexDistance))
        {
            AddPosition(position);
        }

        if (Autodestruct && count <= 1 && expired > 0)
        {
            Core.SceneObject.Destroy(SceneObject);
        }
    }

    internal override void AppendGeometry(RenderGeometry geometry, Camera camera)
    {
        if (drawn.Length < count + 1)
        {
            drawn = new Vector3[points.Length + 1];
        }

        // The newest end follows the object between points; the ribbon starts at the oldest point.
        points.AsSpan(0, count).CopyTo(drawn);
        drawn[count] = Transform.Position;
        StripBuilder.Append(geometry, camera, drawn.AsSpan(0, count + 1), EndWidth * WidthMultiplier, StartWidth * WidthMultiplier, EndColor, StartColor);
    }
}
