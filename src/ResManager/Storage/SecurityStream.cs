using System.Numerics;
using System.Runtime.InteropServices;

namespace ResModule;

/// <summary>Reads a <see cref="EncryptMode.Mix"/> file as the bundle that it holds, from any position.</summary>
internal sealed class SecurityStream(byte code, string path, FileMode mode, FileAccess access, FileShare share, int bufferSize, bool useAsync)
    : ReadOnlyStream(new FileStream(path, mode, access, share, bufferSize, useAsync))
{
    private const int PlainLength = 100;

    public SecurityStream(byte code, string path)
        : this(code, path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096, useAsync: false)
    {
    }

    /// <summary>Mixes or unmixes, in place, the bytes that lie in a file from <paramref name="position"/> on.</summary>
    public static void Mix(Span<byte> bytes, long position, byte code)
    {
        var mixed = bytes[(int)Math.Clamp(PlainLength - position, 0, bytes.Length)..];
        var vectors = MemoryMarshal.Cast<byte, Vector<byte>>(mixed);
        var codes = new Vector<byte>(code);
        foreach (ref var vector in vectors)
            vector ^= codes;
        foreach (ref var rest in mixed[(vectors.Length * Vector<byte>.Count)..])
            rest ^= code;
    }

    public override int Read(Span<byte> buffer)
    {
        var position = Inner.Position;
        var count = Inner.Read(buffer);
        Mix(buffer[..count], position, code);
        return count;
    }
}
