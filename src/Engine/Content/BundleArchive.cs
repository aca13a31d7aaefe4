using System.IO.Compression;
using System.IO.Hashing;

namespace Slipway.Engine;

/// <summary>A bundle as built: a ZIP archive with one entry per asset. Entries are read on demand, from any thread.</summary>
public sealed class BundleArchive
{
    private const int FirstBufferSize = 1 << 20;

    private static readonly DateTimeOffset fixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly Dictionary<string, ZipArchiveEntry> entries = new(StringComparer.OrdinalIgnoreCase);
    private readonly SharedStream stream;

    /// <summary>Reads the table of contents.</summary>
    internal BundleArchive(SharedStream stream)
    {
        this.stream = stream;
        foreach (var entry in stream.Read(source => new ZipArchive(source, ZipArchiveMode.Read, leaveOpen: true).Entries))
            entries.TryAdd(entry.FullName, entry);
    }

    internal IReadOnlyCollection<string> Paths => entries.Keys;

    /// <summary>Builds a bundle. The same assets give the same bytes, in whichever order they come.</summary>
    public static byte[] Build(IReadOnlyDictionary<string, byte[]> assets)
    {
        using var built = new MemoryStream();
        using (var zip = new ZipArchive(built, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var path in assets.Keys.Order(StringComparer.Ordinal))
            {
                var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
                entry.LastWriteTime = fixedTime;
                using var content = entry.Open();
                content.Write(assets[path]);
            }
        }

        return built.ToArray();
    }

    /// <summary>The path as the archive spells it, or null when it has no such entry.</summary>
    internal string? Spelling(string path) => entries.GetValueOrDefault(path)?.FullName;

    internal byte[] Read(string path)
    {
        var entry = entries[path];
        var bytes = stream.Read(_ => Unpack(entry));

        // The framework's reader does not check this, and a flipped bit must not be run as code.
        return Crc32.HashToUInt32(bytes) == entry.Crc32 ? bytes : throw new InvalidDataException("its checksum is wrong");
    }

    internal void Close() => stream.Dispose();

    // The declared length may be damage, so the buffer grows towards it only as fast as bytes really come.
    private static byte[] Unpack(ZipArchiveEntry entry)
    {
        using var content = entry.Open();
        byte[] bytes = [];
        while (bytes.Length < entry.Length)
        {
            var filled = bytes.Length;
            Array.Resize(ref bytes, checked((int)Math.Min(entry.Length, Math.Max(FirstBufferSize, filled * 4L))));
            content.ReadExactly(bytes.AsSpan(filled));
        }

        return bytes;
    }
}
