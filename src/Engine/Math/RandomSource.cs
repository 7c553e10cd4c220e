/*
 * Produces random numbers from four state words, which Reset fills from a seed through SplitMix.
 * Every draw ends in NextUInt, which advances the words, so adding, removing or reordering draws
 * changes all later results. Saving state and setting it again replays the sequence from that
 * point.
 */
using System.Numerics;

namespace Silkreach.Engine;

/// <summary>A seeded pseudo-random source (xoshiro128**). Same seed, same sequence, on every machine.</summary>
public sealed class RandomSource
{
    uint s0, s1, s2, s3;

    public RandomSource(int seed) => Reset(seed);

    public void Reset(int seed)
    {
        // Going through uint stops a negative seed from sign-extending into the upper 32 bits.
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        // With all four words zero, NextUInt would return 0 forever, as its shifts and XORs cannot
        // leave that state.
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    public RandomState state
    {
        get => new(s0, s1, s2, s3);
        set
        {
            (s0, s1, s2, s3) = (value.s0, value.s1, value.s2, value.s3);
            if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
        }
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    internal void AddState(StateHasher h)
    {
        h.Add((ulong)s0 << 32 | s1);
        h.Add((ulong)s2 << 32 | s3);
    }

    public uint NextUInt()
    {
        // The result and t both need s1 as it was before the XORs below; with s1 = 1 the result is
        // 5 * 128 * 9 = 5760.
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Uniform in [min, max] (both ends included).</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>Uniform integer in [min, max) — max excluded; returns min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        // Returns without drawing, so an empty range leaves the sequence where it was.
        if (max <= min) return min;
        // Subtracting as long keeps a range wider than int.MaxValue from overflowing. The
        // product's upper half then picks the offset: half of the uint range with span 6 gives 3.
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                // Rejecting the cube's corners keeps the density even, at the cost of a varying
                // number of draws.
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float m = v.Length();
                // Redraws a point too near the centre, where dividing would magnify rounding or
                // give NaN at zero.
                if (m > 1E-4f) return v / m;
            }
        }
    }
}
