using System.Numerics;

namespace Engine.Input;

/// <summary>The device's gyroscope. A desktop has none, so its readings stay zero unless a test feeds some.</summary>
public static class Gyroscope
{
    public static Vector3 RotationRateUnbiased { get; set; }

    public static Vector3 UserAcceleration { get; set; }
}
