namespace ResModule;

/// <summary>Knuth's subtractive generator. Stored assemblies depend on its exact output, rounding included.</summary>
internal sealed class SeededGenerator
{
    private const int Modulus = int.MaxValue;
    private const int SeedConstant = 161803398;
    private const int Last = 55;

    // Entry 0 is never used.
    private readonly int[] table = new int[Last + 1];
    private int first;
    private int second = 21;

    public SeededGenerator(int seed)
    {
        var previous = table[Last] = SeedConstant - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        var next = 1;
        for (var i = 1; i < Last; i++)
        {
            table[21 * i % Last] = next;
            (previous, next) = (next, Wrap(previous - next));
        }

        for (var round = 0; round < 4; round++)
        {
            for (var i = 1; i <= Last; i++)
                table[i] = Wrap(table[i] - table[1 + ((i + 30) % Last)]);
        }
    }

    /// <summary>From 0 to 2147483646.</summary>
    public int Draw()
    {
        first = first == Last ? 1 : first + 1;
        second = second == Last ? 1 : second + 1;
        var value = table[first] - table[second];
        return table[first] = value == Modulus ? Modulus - 1 : Wrap(value);
    }

    /// <summary>From <paramref name="min"/> up to, but not including, <paramref name="max"/>.</summary>
    public int Draw(int min, int max) => (int)(Draw() * (1.0 / Modulus) * (max - min)) + min;

    // Adds the modulus to a negative value, without a branch that would be mispredicted every other time.
    private static int Wrap(int value) => value + ((value >> 31) & Modulus);
}
