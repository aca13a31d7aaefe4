namespace Slipway.Engine;

/// <summary>
/// A bundle's stream, which any thread may read, one at a time. Disposing of it neither waits for a read nor closes the
/// stream under one: a read that is running closes it when it ends, and later ones are refused.
/// </summary>
internal sealed class SharedStream(Stream stream) : IDisposable
{
    private readonly Lock oneReader = new();
    private readonly Lock state = new();
    private bool reading;
    private bool disposed;

    /// <exception cref="ObjectDisposedException">It was disposed of before this read's turn came.</exception>
    public T Read<T>(Func<Stream, T> read)
    {
        lock (oneReader)
        {
            lock (state)
            {
                ObjectDisposedException.ThrowIf(disposed, stream);
                reading = true;
            }

            try
            {
                return read(stream);
            }
            finally
            {
                lock (state)
                {
                    reading = false;
                    if (disposed)
                        stream.Dispose();
                }
            }
        }
    }

    public void Dispose()
    {
        lock (state)
        {
            if (!disposed && !reading)
                stream.Dispose();
            disposed = true;
        }
    }
}
