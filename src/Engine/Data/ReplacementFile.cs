using Microsoft.Win32.SafeHandles;

namespace Slipway.Engine;

/// <summary>
/// The one way in which a file is replaced: written beside its place, flushed to disk and renamed over it. Whenever the
/// process dies, the place holds the old file or the new one. Disposing without <see cref="Commit"/> leaves the old.
/// </summary>
public sealed class ReplacementFile : IDisposable
{
    private const string Prefix = ".replacing-";
    private const string Suffix = ".tmp";
    private const int FlushAheadBytes = 2 << 20;

    private readonly string place;
    private readonly string temporary;
    private readonly SafeFileHandle file;
    private Task earlyFlush = Task.CompletedTask;
    private long flushedLength;
    private long length;
    private bool committed;

    /// <summary>Begins the new file, creating its folder if need be.</summary>
    public ReplacementFile(string path)
    {
        place = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(place)!;
        temporary = Path.Combine(folder, $"{Prefix}{Guid.NewGuid():N}{Suffix}");
        Directory.CreateDirectory(folder);
        file = File.OpenHandle(temporary, FileMode.CreateNew, FileAccess.Write);
    }

    /// <summary>Replaces a whole file.</summary>
    /// <exception cref="IOException">It cannot be written; the message names it.</exception>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        try
        {
            using var file = new ReplacementFile(path);
            file.Append(content);
            file.Commit();
        }
        catch (Exception e) when (e.IsFileError())
        {
            throw e.WhileWriting(path);
        }
    }

    /// <summary>Deletes the half-written files that a killed process left.</summary>
    public static void RemoveLeftovers(string folder, SearchOption depth)
    {
        foreach (var leftover in Directory.GetFiles(folder, $"{Prefix}*{Suffix}", depth))
            File.Delete(leftover);
    }

    public void Append(ReadOnlySpan<byte> content)
    {
        RandomAccess.Write(file, content, length);
        length += content.Length;

        // The disk works on a large file while the rest of it is still coming, and leaves less for the last flush.
        if (length - flushedLength >= FlushAheadBytes && earlyFlush.IsCompletedSuccessfully)
            (earlyFlush, flushedLength) = (Task.Run(() => RandomAccess.FlushToDisk(file)), length);
    }

    public void Commit()
    {
        // The system reports a failed write only once, perhaps to the early flush.
        earlyFlush.GetAwaiter().GetResult();
        RandomAccess.FlushToDisk(file);
        file.Dispose();
        File.Move(temporary, place, overwrite: true);
        committed = true;
    }

    public void Dispose()
    {
        Task.WaitAny(earlyFlush);
        file.Dispose();
        if (!committed)
            File.Delete(temporary);
    }
}
