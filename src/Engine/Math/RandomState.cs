namespace Silkreach.Engine;

/// <summary>The four words of a <see cref="RandomSource"/>: the sequence it gives from here on.</summary>
public readonly record struct RandomState(uint s0, uint s1, uint s2, uint s3);
