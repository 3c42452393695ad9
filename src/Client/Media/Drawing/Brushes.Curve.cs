using System.Numerics;
using Engine.Core;

/// <summary>The stroke: a speed-dependent stamp size and a cubic curve through the last four sampled points.</summary>
public sealed partial class Brushes
{
    private const float JitterBound = 4.5f;

    /// <summary>The stamp scale for a pointer that moved <paramref name="distance"/> pixels since the last sample.</summary>
    public float SetScale(float distance) =>
        widthPower * Math.Max(0.05f, distance < 100f ? 0.8f - (0.005f * distance) : 0.425f - (0.00125f * distance));

    /// <summary>Adds a sampled point (in picture pixels) to the stroke.</summary>
    public void OnMouseMove(Vector3 pos)
    {
        if (startPosition == Vector3.Zero)
        {
            startPosition = pos;
        }

        endPosition = pos;
        var distance = Vector3.Distance(startPosition, pos);
        brushScale = SetScale(distance);
        ThreeOrderBézierCurse(pos, distance, JitterBound);
        startPosition = endPosition;
    }

    /// <summary>The stamps waiting for the end of the frame, as rectangles of the unit square.</summary>
    internal IReadOnlyList<Rect> PendingStamps => stamps;

    private void ThreeOrderBézierCurse(Vector3 pos, float distance, float targetPosOffset)
    {
        PositionArray1[b++] = pos;
        speedArray[s++] = distance;
        if (b < 4)
        {
            DrawBrush((int)endPosition.X, (int)endPosition.Y, brushScale);
            return;
        }

        var (p0, p1, p2, p3) = (PositionArray1[0], PositionArray1[1], PositionArray1[2], PositionArray1[3]);

        // The inner control points are pushed outward, so the curve swings wider than the samples.
        var middle = (p0 + p2) / 2f;
        var control1 = middle + (1.5f * (p1 - middle));
        var middle2 = (p1 + p3) / 2f;
        var control2 = middle2 + (2.1f * (p2 - middle2));
        for (var l = 0; l < num / 1.5f; l++)
        {
            var t = l / (float)num;
            var u = 1f - t;
            var point = (u * u * u * p0) + (3f * t * u * u * control1) + (3f * t * t * u * control2) + (t * t * t * p3);
            var speed = speedArray[0] + (l * (speedArray[3] - speedArray[0]) / num);
            var r = (float)((Random.Shared.NextDouble() * 2.0 * targetPosOffset) - targetPosOffset);
            DrawBrush((int)(point.X + r), (int)(point.Y + r), SetScale(speed));
        }

        PositionArray1[0] = p1;
        PositionArray1[1] = p2;
        PositionArray1[2] = p3;
        speedArray[0] = speedArray[1];
        speedArray[1] = speedArray[2];
        speedArray[2] = speedArray[3];
        b = 3;
        s = 3;
    }

    private void DrawBrush(int x, int y, float scale)
    {
        if (texRender == null || brushTypeTexture == null)
        {
            return;
        }

        float width = texRender.Width, height = texRender.Height;
        var (stampWidth, stampHeight) = (brushTypeTexture.Width * scale, brushTypeTexture.Height * scale);
        stamps.Add(new Rect((x - (stampWidth / 2f)) / width, (y - (stampHeight / 2f)) / height, stampWidth / width, stampHeight / height));
    }
}
