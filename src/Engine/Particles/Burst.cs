namespace Engine.Particles;

/// <summary>A number of particles emitted at once at a time of the cycle, repeated <see cref="Cycles"/> times every <see cref="RepeatInterval"/> seconds.</summary>
public record struct Burst(float Time, int Count, int Cycles = 1, float RepeatInterval = 0.01f);
