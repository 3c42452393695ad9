/*
 * Reads and writes the anchored position and size of UI rectangles as plain floats. Each method
 * passes its argument through Live and then tests whether the result is a RectTransform, so an
 * ordinary transform is tolerated. For the single-value getters and all setters, the RectTransform
 * overload only casts and forwards to the Transform overload, which does the work. The single-axis
 * setters read the current vector, change one component and write it back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

/// <remarks>The rect-transform forms take a plain transform too; without a rect transform getters give 0 and setters do nothing.</remarks>
public static partial class ComUtils
{
    public static void SGetAnchoredPosition(RectTransform trans, out float x, out float y)
    {
        // The default vector is (0, 0), so a transform without a rectangle looks the same as one
        // anchored at zero; no flag tells them apart.
        var v = Live(trans) is RectTransform rt ? rt.AnchoredPosition : default;
        x = v.X;
        y = v.Y;
    }

    public static void SGetSizeDelta(RectTransform trans, out float x, out float y)
    {
        var v = Live(trans) is RectTransform rt ? rt.SizeDelta : default;
        x = v.X;
        y = v.Y;
    }

    /// <summary>The width and height of the rectangle.</summary>
    public static void SGetRectSize(RectTransform trans, out float x, out float y)
    {
        // Reads the size of Rect, not SizeDelta, and so agrees with GetRectSizeX and GetRectSizeY.
        // There is no setter for this value here.
        var v = Live(trans) is RectTransform rt ? rt.Rect.Size : default;
        x = v.X;
        y = v.Y;
    }

    /// <summary>
    /// The cast is essential: it selects the Transform overload. Without it the call would resolve
    /// to this same method and recurse until the stack overflows. The same goes for the other
    /// forwarding overloads.
    /// </summary>
    public static float GetAnchoredPositionX(RectTransform trans) => GetAnchoredPositionX((Transform)trans);

    public static float GetAnchoredPositionX(Transform trans) => Live(trans) is RectTransform rt ? rt.AnchoredPosition.X : 0;

    public static float GetAnchoredPositionY(RectTransform trans) => GetAnchoredPositionY((Transform)trans);

    public static float GetAnchoredPositionY(Transform trans) => Live(trans) is RectTransform rt ? rt.AnchoredPosition.Y : 0;

    public static float GetSizeDeltaX(RectTransform trans) => GetSizeDeltaX((Transform)trans);

    public static float GetSizeDeltaX(Transform trans) => Live(trans) is RectTransform rt ? rt.SizeDelta.X : 0;

    public static float GetSizeDeltaY(RectTransform trans) => GetSizeDeltaY((Transform)trans);

    public static float GetSizeDeltaY(Transform trans) => Live(trans) is RectTransform rt ? rt.SizeDelta.Y : 0;

    public static float GetRectSizeX(RectTransform trans) => GetRectSizeX((Transform)trans);

    public static float GetRectSizeX(Transform trans) => Live(trans) is RectTransform rt ? rt.Rect.Width : 0;

    public static float GetRectSizeY(RectTransform trans) => GetRectSizeY((Transform)trans);

    public static float GetRectSizeY(Transform trans) => Live(trans) is RectTransform rt ? rt.Rect.Height : 0;

    public static void SetAnchoredPosition(RectTransform trans, float x, float y) => SetAnchoredPosition((Transform)trans, x, y);

    public static void SetAnchoredPosition(Transform trans, float x, float y)
    {
        // A plain transform fails this test and the call ends without any change or error.
        if (Live(trans) is RectTransform rt)
        {
            rt.AnchoredPosition = new Vector2(x, y);
        }
    }

    public static void SetAnchoredPositionX(RectTransform trans, float x) => SetAnchoredPositionX((Transform)trans, x);

    public static void SetAnchoredPositionX(Transform trans, float x)
    {
        if (Live(trans) is RectTransform rt)
        {
            // Vector2 is a struct, so current is a copy and the write back is what moves the
            // rectangle. From (4, 7), x = 10 gives (10, 7).
            var current = rt.AnchoredPosition;
            current.X = x;
            rt.AnchoredPosition = current;
        }
    }

    public static void SetAnchoredPositionY(RectTransform trans, float y) => SetAnchoredPositionY((Transform)trans, y);

    public static void SetAnchoredPositionY(Transform trans, float y)
    {
        if (Live(trans) is RectTransform rt)
        {
            var current = rt.AnchoredPosition;
            current.Y = y;
            rt.AnchoredPosition = current;
        }
    }

    public static void SetRectTransformSizeDelta(RectTransform trans, float x, float y) => SetRectTransformSizeDelta((Transform)trans, x, y);

    public static void SetRectTransformSizeDelta(Transform trans, float x, float y)
    {
        if (Live(trans) is RectTransform rt)
        {
            rt.SizeDelta = new Vector2(x, y);
        }
    }

    public static void SetRectTransformSizeDeltaX(RectTransform trans, float x) => SetRectTransformSizeDeltaX((Transform)trans, x);

    public static void SetRectTransformSizeDeltaX(Transform trans, float x)
    {
        if (Live(trans) is RectTransform rt)
        {
            // Same read, change, write back as for the anchored position, here keeping the Y of
            // SizeDelta.
            var current = rt.SizeDelta;
            current.X = x;
            rt.SizeDelta = current;
        }
    }

    public static void SetRectTransformSizeDeltaY(RectTransform trans, float y) => SetRectTransformSizeDeltaY((Transform)trans, y);

    public static void SetRectTransformSizeDeltaY(Transform trans, float y)
    {
        if (Live(trans) is RectTransform rt)
        {
            // Keeps the X of SizeDelta: (100, 40) with y = 60 becomes (100, 60).
            var current = rt.SizeDelta;
            current.Y = y;
            rt.SizeDelta = current;
        }
    }
}
