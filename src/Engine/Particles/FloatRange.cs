namespace Silkreach.Engine.Particles;

/// <summary>A value picked uniformly between min and max for each particle; a single number converts to a constant.</summary>
public readonly record struct FloatRange(float min, float max)
{
    public FloatRange(float constant) : this(constant, constant) { }

    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Sample(RandomSource random) => min == max ? min : random.Range(min, max);
}
