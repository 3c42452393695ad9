namespace Engine.Particles;

/// <summary>How many particles a system emits: a steady rate and bursts at given times of the cycle.</summary>
public sealed class EmissionModule
{
    private Burst[] bursts = [];

    public bool Enabled { get; set; } = true;

    /// <summary>Particles a second.</summary>
    public float RateOverTime { get; set; } = 10f;

    public int BurstCount => bursts.Length;

    public Burst GetBurst(int index) => bursts[index];

    public void SetBurst(int index, Burst burst) => bursts[index] = burst;

    public void SetBursts(Burst[] values) => bursts = (Burst[])(values ?? []).Clone();

    /// <summary>The bursts, for scene files (a copy each way).</summary>
    public Burst[] Bursts
    {
        get => (Burst[])bursts.Clone();
        set => SetBursts(value);
    }

    internal ReadOnlySpan<Burst> BurstSpan => bursts;
}
