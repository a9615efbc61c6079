using System.Numerics;

namespace Arcblade.Engine;

/// <summary>The whole state of the shared generator, to put aside and restore a sequence.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);

/// <summary>
/// The run's shared, seeded pseudo-random generator (xoshiro128**). Level building seeds it so that a level index
/// always gives the same level; every run starts from <see cref="DefaultSeed"/>, so a run is repeatable as a whole.
/// </summary>
/// <remarks>
/// The name keeps clear of <see cref="System.Random"/>, which code in the engine's namespaces uses for generators
/// of its own. Main thread only, like everything the scenes touch.
/// </remarks>
public static class SharedRandom
{
    /// <summary>The seed a new run starts from.</summary>
    public const int DefaultSeed = 0;

    sealed class Generator
    {
        public uint S0, S1, S2, S3;
    }

    static readonly RunLocal<Generator> s_generator = new(static () => Seeded(DefaultSeed));

    /// <summary>Restarts the sequence from <paramref name="seed"/>: the same seed gives the same draws.</summary>
    public static void InitState(int seed)
    {
        var fresh = Seeded(seed);
        var g = s_generator.Value;
        g.S0 = fresh.S0; g.S1 = fresh.S1; g.S2 = fresh.S2; g.S3 = fresh.S3;
    }

    /// <summary>The generator's state; setting a state read earlier replays the draws made since.</summary>
    public static RandomState State
    {
        get
        {
            var g = s_generator.Value;
            return new RandomState(g.S0, g.S1, g.S2, g.S3);
        }
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
                throw new ArgumentException("An all-zero state would only ever give zero.", nameof(value));
            var g = s_generator.Value;
            g.S0 = value.S0; g.S1 = value.S1; g.S2 = value.S2; g.S3 = value.S3;
        }
    }

    /// <summary>
    /// A whole number in [<paramref name="min"/>, <paramref name="maxExclusive"/>), every one equally likely.
    /// An empty range (<paramref name="maxExclusive"/> ≤ <paramref name="min"/>) gives <paramref name="min"/> and draws nothing.
    /// </summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var g = s_generator.Value;
        uint span = (uint)((long)maxExclusive - min);
        // Multiply-and-shift with rejection of the few low products that would favour some results.
        ulong product = (ulong)Next(g) * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)Next(g) * span;
                low = (uint)product;
            }
        }
        return (int)((long)min + (long)(product >> 32));
    }

    /// <summary>A number between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A number in [0, 1], both included, in 2^24 even steps.</summary>
    public static float Value => (Next(s_generator.Value) >> 8) * (1f / 16777215f);

    /// <summary>A point drawn uniformly from the ball of radius 1 around the origin.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            var g = s_generator.Value;
            while (true)
            {
                var p = new Vector3(Signed(g), Signed(g), Signed(g));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    static float Signed(Generator g) => (Next(g) >> 8) * (2f / 16777215f) - 1f;

    static uint Next(Generator g)
    {
        uint result = BitOperations.RotateLeft(g.S1 * 5, 7) * 9;
        uint t = g.S1 << 9;
        g.S2 ^= g.S0;
        g.S3 ^= g.S1;
        g.S1 ^= g.S2;
        g.S0 ^= g.S3;
        g.S2 ^= t;
        g.S3 = BitOperations.RotateLeft(g.S3, 11);
        return result;
    }

    static Generator Seeded(int seed)
    {
        // SplitMix64 spreads the seed over the four words; two of its outputs are never both zero.
        ulong x = (ulong)(uint)seed;
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        return new Generator { S0 = (uint)a, S1 = (uint)(a >> 32), S2 = (uint)b, S3 = (uint)(b >> 32) };
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
