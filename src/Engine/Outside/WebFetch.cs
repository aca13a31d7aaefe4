namespace Slipway.Engine;

public enum FetchResult
{
    Pending,
    Success,

    /// <summary>No connection, a broken one, an untrusted certificate, or a packaged file that cannot be read.</summary>
    TransferError,

    /// <summary>The server answered with an error status.</summary>
    StatusError,

    /// <summary>The body did not pass its <see cref="FileCheck"/>.</summary>
    Mismatch,

    /// <summary>The target file cannot be written.</summary>
    WriteError,

    /// <summary>The body is too long to be kept in memory.</summary>
    TooLong,
}

/// <summary>
/// One GET of an http or https URL, or of a file in the packaged data folder. There is no time-out. A success is
/// delivered at once, a failure with the next frame. Disposing of it gives up a transfer that still runs.
/// </summary>
public sealed class WebFetch : Operation, IDisposable
{
    private readonly Transfer transfer;
    private readonly CancellationTokenSource giveUp = new();
    private bool sent;

    /// <summary>A request whose body is kept in memory, up to 256 MiB.</summary>
    public WebFetch(string url) => transfer = new Transfer(url, null, null);

    /// <summary>A request whose body replaces <paramref name="file"/>, once all of it has come and passed <paramref name="check"/>.</summary>
    public WebFetch(string url, string file, FileCheck? check = null) => transfer = new Transfer(url, file, check);

    public string Url => transfer.Url;

    public FetchResult Result { get; private set; }

    /// <summary>What went wrong, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The body of a successful request that keeps it in memory.</summary>
    public byte[] Body => Result == FetchResult.Success ? transfer.Body : [];

    /// <summary>The share of the body that has arrived, from 0 to 1.</summary>
    public float Progress => Result == FetchResult.Success ? 1 : transfer.Progress;

    /// <summary>Sends the request, and returns it for a routine to wait on.</summary>
    public WebFetch Send()
    {
        if (sent)
            throw new InvalidOperationException($"The request for {Url} has already been sent.");
        sent = true;

        var background = FrameLoop.Current.Background;
        background.Start(async () =>
        {
            using var cancel = CancellationTokenSource.CreateLinkedTokenSource(giveUp.Token, background.Stopping);
            var (result, error) = await transfer.Run(cancel.Token);
            if (result == FetchResult.Success)
                background.Post(() => Deliver(result, error));
            else
                background.PostForNextFrame(() => Deliver(result, error));
        });
        return this;
    }

    public void Dispose() => giveUp.Cancel();

    private void Deliver(FetchResult result, string? error)
    {
        (Result, Error) = (result, error);
        Finish();
    }
}
