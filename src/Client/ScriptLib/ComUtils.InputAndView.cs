using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui.Events;

public static partial class ComUtils
{
    public static void SGetInputMouseScrollDelta(out float x, out float y)
    {
        var delta = InputState.MouseScrollDelta;
        x = delta.X;
        y = delta.Y;
    }

    public static void SGetInputMousePosition(out float x, out float y, out float z) => Split(InputState.MousePosition, out x, out y, out z);

    /// <summary>The screen position of a touch of this frame; an index not below the touch count fails the call.</summary>
    public static void SGetInputTouchPosition(int index, out float x, out float y)
    {
        var position = InputState.GetTouch(index).Position;
        x = position.X;
        y = position.Y;
    }

    public static void SGetInputGyroRotationRateUnbiased(out float x, out float y, out float z) => Split(Gyroscope.RotationRateUnbiased, out x, out y, out z);

    public static void SGetInputUserAcceleration(out float x, out float y, out float z) => Split(Gyroscope.UserAcceleration, out x, out y, out z);

    /// <summary>The world point at the screen point (x, y) and the depth z in front of the camera.</summary>
    public static void SGetScreenToWorldPoint(Camera camera, Vector3 position, out float x, out float y, out float z)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Split(camera.ScreenToWorldPoint(position), out x, out y, out z);
    }

    public static void SGetPointerEventDataPosition(PointerEventData ped, out float x, out float y)
    {
        ArgumentNullException.ThrowIfNull(ped);
        x = ped.Position.X;
        y = ped.Position.Y;
    }
}
