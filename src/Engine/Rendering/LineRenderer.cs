/*
 * Stores a growable run of points and hands them to StripBuilder as one ribbon. Points are kept
 * exactly as given; Bounds and AppendGeometry convert them through World at the moment of reading,
 * so switching UseWorldSpace reinterprets the stored points instead of converting them. Only the
 * first positionCount slots are live, and the index checks and loops go by that count, not by the
 * array length.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws a ribbon through its positions (world points, or points of its object with <see cref="UseWorldSpace"/> off).</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] positions = new Vector3[2];
    private Vector3[] drawn = new Vector3[2];
    private int positionCount = 2;

    public int PositionCount
    {
        get => positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > positions.Length)
            {
                Array.Resize(ref positions, value);
            }

            // Shrinking leaves the array alone, so raising the count again brings back the old
            // points in those slots.
            positionCount = value;
        }
    }

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; } = 1f;

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last position back to the first.</summary>
    public bool Loop { get; set; }

    public override Bounds Bounds
    {
        get
        {
            if (positionCount == 0)
            {
                return new Bounds(Transform.Position, default);
            }

            var bounds = new Bounds(World(0), default);
            for (var i = 1; i < positionCount; i++)
            {
                bounds = bounds.Encapsulate(World(i));
            }

            return bounds;
        }
    }

    internal override bool HasGeometry => positionCount >= 2;

    public void SetPosition(int index, Vector3 position) => positions[CheckIndex(index)] = position;

    public Vector3 GetPosition(int index) => positions[CheckIndex(index)];

    /// <summary>Sets the positions and their count.</summary>
    public void SetPositions(Vector3[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        // The count goes first because its setter grows the array that the copy needs.
        PositionCount = values.Length;
        values.CopyTo(positions, 0);
    }

    /// <summary>Copies the positions into the array (as many as fit); gives how many there are.</summary>
    public int GetPositions(Vector3[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        // The returned count can exceed what was copied: 5 positions into an array of 3 copies 3
        // and returns 5.
        positions.AsSpan(0, Math.Min(positionCount, into.Length)).CopyTo(into);
        return positionCount;
    }

    internal override void AppendGeometry(RenderGeometry geometry, Camera camera)
    {
        // A loop repeats the first point to close the ribbon: 4 positions give a count of 5, and
        // index 4 % 4 reads position 0. Two positions stay an open line.
        var count = positionCount + (Loop && positionCount > 2 ? 1 : 0);
        // The scratch buffer only grows, so it may hold stale points past count; the slice below
        // leaves them out.
        if (drawn.Length < count)
        {
            drawn = new Vector3[count];
        }

        for (var i = 0; i < count; i++)
        {
            drawn[i] = World(i % positionCount);
        }

        StripBuilder.Append(geometry, camera, drawn.AsSpan(0, count), StartWidth * WidthMultiplier, EndWidth * WidthMultiplier, StartColor, EndColor);
    }

    private Vector3 World(int index) => UseWorldSpace ? positions[index] : Vector3.Transform(positions[index], Transform.LocalToWorldMatrix);

    /// <summary>
    /// As unsigned, a negative index becomes huge, so one comparison rejects both ends.
    /// </summary>
    private int CheckIndex(int index) =>
        (uint)index < (uint)positionCount ? index : throw new ArgumentOutOfRangeException(nameof(index), "Position " + index + " of " + positionCount);
}
