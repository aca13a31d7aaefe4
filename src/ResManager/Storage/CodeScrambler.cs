namespace ResModule;

/// <summary>The two stored forms of an assembly. Each ends in its marker; bytes without it are taken as not scrambled.</summary>
internal static class CodeScrambler
{
    private static ReadOnlySpan<byte> MarkerV1 => ".en.v1"u8;

    private static ReadOnlySpan<byte> MarkerV2 => ".en.v2"u8;

    public static byte[] ScrambleV1(byte seed, byte[] assembly)
    {
        byte[] stored = [.. assembly, .. MarkerV1];
        var body = stored.AsSpan(0, assembly.Length);

        // The partners are drawn from the end, as the unscrambler needs them, but applied from the start.
        var generator = new SeededGenerator(seed);
        var partners = new int[body.Length];
        for (var i = body.Length - 2; i >= 0; i--)
            partners[i] = generator.Draw(i, body.Length);
        for (var i = 0; i < body.Length - 1; i++)
            (body[i], body[partners[i]]) = (body[partners[i]], body[i]);

        XorRunningByte(seed, body);
        return stored;
    }

    public static byte[] UnscrambleV1(byte seed, byte[] stored)
    {
        if (!stored.AsSpan().EndsWith(MarkerV1))
            return stored;

        var body = stored[..^MarkerV1.Length];
        XorRunningByte(seed, body);

        // Drawing a batch ahead lets the processor overlap the cache misses of the exchanges.
        var generator = new SeededGenerator(seed);
        Span<int> partners = stackalloc int[256];
        for (var i = body.Length - 2; i >= 0;)
        {
            var batch = partners[..Math.Min(partners.Length, i + 1)];
            for (var k = 0; k < batch.Length; k++)
                batch[k] = generator.Draw(i - k, body.Length);
            foreach (var partner in batch)
            {
                (body[i], body[partner]) = (body[partner], body[i]);
                i--;
            }
        }

        return body;
    }

    public static byte[] ScrambleV2(byte[] assembly) => [.. ReverseBitPairs(assembly), .. MarkerV2];

    public static byte[] UnscrambleV2(byte[] stored) =>
        stored.AsSpan().EndsWith(MarkerV2) ? ReverseBitPairs(stored.AsSpan(..^MarkerV2.Length)) : stored;

    private static void XorRunningByte(byte seed, Span<byte> bytes)
    {
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] ^= (byte)(seed + i);
    }

    private static byte[] ReverseBitPairs(ReadOnlySpan<byte> bytes)
    {
        var reversed = new byte[bytes.Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            int b = bytes[i];
            reversed[i] = (byte)((b << 6) | ((b & 0x0C) << 2) | ((b & 0x30) >> 2) | (b >> 6));
        }

        return reversed;
    }
}
