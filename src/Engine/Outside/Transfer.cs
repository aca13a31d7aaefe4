using System.Buffers;

namespace Slipway.Engine;

/// <summary>The half of a <see cref="WebFetch"/> that runs off the main thread.</summary>
internal sealed class Transfer(string url, string? targetFile, FileCheck? check)
{
    private const int MostMebibytesInMemory = 256;

    private static readonly Lazy<HttpClient> client = new(() =>
        new HttpClient(new SocketsHttpHandler { UseCookies = false }) { Timeout = Timeout.InfiniteTimeSpan });

    private volatile float progress;

    // Reading and writing throw the same exceptions; which was under way decides whether a retry can help.
    private bool writing;

    public string Url => url;

    public byte[] Body { get; private set; } = [];

    public float Progress => progress;

    public async Task<(FetchResult Result, string? Error)> Run(CancellationToken cancel)
    {
        try
        {
            if (url.StartsWith(Device.PackageFolder + "/", StringComparison.Ordinal))
            {
                using var file = new FileStream(url, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
                await Receive(file, file.Length, cancel);
                return (FetchResult.Success, null);
            }

            using var response = await client.Value.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel);
            if (!response.IsSuccessStatusCode)
                return (FetchResult.StatusError, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            await Receive(await response.Content.ReadAsStreamAsync(cancel), response.Content.Headers.ContentLength, cancel);
            return (FetchResult.Success, null);
        }
        catch (FileCheck.MismatchException e)
        {
            return (FetchResult.Mismatch, e.Message);
        }
        catch (TooLongException)
        {
            return (FetchResult.TooLong, $"it is longer than {MostMebibytesInMemory} MiB");
        }
        catch (Exception e)
        {
            return writing ? (FetchResult.WriteError, e.WhileWriting(targetFile!).Message) : (FetchResult.TransferError, e.GetBaseException().Message);
        }
    }

    private async Task Receive(Stream source, long? length, CancellationToken cancel)
    {
        if (targetFile is null)
        {
            using var memory = new MemoryStream();
            await Pump(source, length, Keep, cancel);
            Body = memory.ToArray();
            return;

            void Keep(ReadOnlySpan<byte> piece) =>
                memory.Write(memory.Length + piece.Length <= MostMebibytesInMemory << 20 ? piece : throw new TooLongException());
        }

        using var tally = check is null ? null : new FileCheck.Tally(check);
        writing = true;
        using var file = new ReplacementFile(targetFile);
        writing = false;
        await Pump(source, check?.Size ?? length, Store, cancel);
        tally?.Finish();
        writing = true;
        file.Commit();

        void Store(ReadOnlySpan<byte> piece)
        {
            tally?.Add(piece);
            writing = true;
            file.Append(piece);
            writing = false;
        }
    }

    private async Task Pump(Stream source, long? length, Action<ReadOnlySpan<byte>> store, CancellationToken cancel)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(FileCheck.BufferSize);
        try
        {
            long received = 0;

            // An asynchronous read of a file would only hop to another pool thread and block that one.
            while ((source is FileStream ? source.Read(buffer) : await source.ReadAsync(buffer, cancel)) is > 0 and var count)
            {
                cancel.ThrowIfCancellationRequested();
                store(buffer.AsSpan(0, count));
                received += count;
                progress = length > 0 ? Math.Min(1, (float)received / length.Value) : 0;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private sealed class TooLongException : Exception;
}
