using System.Buffers;
using System.Security.Cryptography;

namespace Slipway.Engine;

/// <summary>What a file must be: its length and, when <paramref name="Md5"/> is 32 hexadecimal digits, its digest.</summary>
public sealed record FileCheck(long Size, string? Md5)
{
    internal const int BufferSize = 256 * 1024;

    public bool HasDigest => Md5 is { Length: 32 } && Md5.All(char.IsAsciiHexDigit);

    /// <summary>Whether the file exists, can be read and passes. Reads all of it, so not for the main thread.</summary>
    public bool Passes(string path, CancellationToken cancel)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            using var file = File.OpenRead(path);
            using var tally = new Tally(this);
            while (file.Read(buffer) is > 0 and var count)
            {
                cancel.ThrowIfCancellationRequested();
                tally.Add(buffer.AsSpan(0, count));
            }

            tally.Finish();
            return true;
        }
        catch (Exception e) when (e is MismatchException || e.IsFileError())
        {
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    internal sealed class MismatchException(string message) : Exception(message);

    /// <summary>Holds content against a check piece by piece, and throws as soon as it cannot pass.</summary>
    internal sealed class Tally(FileCheck check) : IDisposable
    {
        private readonly IncrementalHash? hash = check.HasDigest ? IncrementalHash.CreateHash(HashAlgorithmName.MD5) : null;
        private long length;

        public void Add(ReadOnlySpan<byte> piece)
        {
            length += piece.Length;
            if (length > check.Size)
                throw new MismatchException($"the file is longer than the listed {check.Size} bytes");
            hash?.AppendData(piece);
        }

        public void Finish()
        {
            if (length < check.Size)
                throw new MismatchException($"the file has {length} bytes, not the listed {check.Size}");
            if (hash is not null && !Convert.ToHexString(hash.GetHashAndReset()).Equals(check.Md5, StringComparison.OrdinalIgnoreCase))
                throw new MismatchException($"the file does not have the listed digest {check.Md5}");
        }

        public void Dispose() => hash?.Dispose();
    }
}
