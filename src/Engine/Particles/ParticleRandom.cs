using System.Numerics;

namespace Engine.Particles;

/// <summary>A small seeded random (xorshift), so that a seeded system emits the same particles every run.</summary>
internal struct ParticleRandom(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A number in [0, 1).</summary>
    public float Next01()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    public Vector3 OnUnitSphere()
    {
        var z = (Next01() * 2f) - 1f;
        var azimuth = Next01() * MathF.Tau;
        var r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        var (sin, cos) = MathF.SinCos(azimuth);
        return new Vector3(r * cos, r * sin, z);
    }
}
