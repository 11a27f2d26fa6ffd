namespace Dravik.Engine;

/// <summary>
/// The game's seedable random source: the current runtime's (main thread only), so two games seeded alike
/// draw alike. Outside any runtime it draws from the process's shared source.
/// </summary>
public static class Rng
{
    private static Random Source => Runtime.CurrentOrNull?.Random ?? Random.Shared;

    /// <summary>Seeds the current runtime's source.</summary>
    public static void Seed(int seed) => Runtime.Current.Random = new Random(seed);

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => MathF.Min(1f, (float)(Source.NextDouble() * (1.0 + 1.0 / (1 << 24))));

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Source.Next(min, maxExclusive);

    /// <summary>Uniform float between the two bounds, both included; the bounds may come in either order.</summary>
    public static float Range(float a, float b)
    {
        if (a > b) (a, b) = (b, a);
        return a + (b - a) * Value;
    }

    public static double NextDouble() => Source.NextDouble();

    public static bool Chance(float probability) => Value < probability;

    public static Guid NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        Source.NextBytes(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes);
    }
}
