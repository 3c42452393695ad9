namespace Engine.Particles;

/// <summary>Where particles start and which way they go: out of a cone's apex, out of a sphere, or forward out of a box.</summary>
public enum ParticleSystemShapeType
{
    Sphere = 0,
    Cone = 4,
    Box = 5,
}
