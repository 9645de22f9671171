namespace Glintarc.Engine.Core;

/// <summary>
/// The host's shared uniform random generator. The game never seeds it; hosts do (tests with fixed
/// seeds, the desktop from the start-up time).
/// </summary>
public sealed class UniformRandom
{
    private Random generator;

    /// <summary>Creates the generator with a seed chosen by the host.</summary>
    public UniformRandom(int seed)
    {
        generator = new Random(seed);
    }

    /// <summary>Restarts the sequence from a new seed.</summary>
    public void Reseed(int seed) => generator = new Random(seed);

    /// <summary>
    /// A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>);
    /// <paramref name="minInclusive"/> itself when the range is empty.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        return generator.Next(minInclusive, maxExclusive);
    }

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value() => generator.NextSingle();
}
