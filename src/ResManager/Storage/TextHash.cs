namespace ResModule;

/// <summary>The hash on which the storage formats rest. Stored files depend on its every bit.</summary>
internal static class TextHash
{
    public static int Of(string text)
    {
        int even = 5381, odd = 5381;
        for (var i = 0; i < text.Length && text[i] != '\0'; i++)
        {
            ref var hash = ref i % 2 == 0 ? ref even : ref odd;
            hash = unchecked(hash * 33) ^ text[i];
        }

        return unchecked(even + (odd * 1566083941));
    }
}
