namespace Engine.Animation;

/// <summary>The value of an object that a clip's curve drives.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,

    /// <summary>Local Euler angles, in degrees.</summary>
    LocalRotationX,
    LocalRotationY,
    LocalRotationZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>The size of a rect transform (its size delta); nothing on a plain transform.</summary>
    SizeX,
    SizeY,

    /// <summary>The colour of the object's UI graphic, else of its sprite renderer.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,
}
