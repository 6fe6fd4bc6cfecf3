namespace Kestrune.Platform.Fx;

/// <summary>A closed range of reals from which a value is drawn uniformly (min may equal max for a fixed value).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range holding one value.</summary>
    public FloatRange(float value) : this(value, value)
    {
    }

    public float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);

    public static implicit operator FloatRange(float value) => new(value);
}
