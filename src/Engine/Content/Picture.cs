namespace Slipway.Engine;

/// <summary>A PNG or JPEG picture.</summary>
public sealed class Picture : Asset
{
    private byte[] encoded;
    private IDisposable? decoded;

    internal Picture(string path, byte[] encoded)
        : base(path) => this.encoded = encoded;

    /// <summary>
    /// The picture in the host's own form, made at the first call. It is disposed of when the picture is destroyed, or
    /// by the first sweep after the picture was collected, so it must not refer to the picture.
    /// </summary>
    public T Decoded<T>(Func<byte[], T> decode)
        where T : class, IDisposable
    {
        ObjectDisposedException.ThrowIf(!IsAlive, this);
        if (decoded is null)
        {
            decoded = decode(encoded);
            AssetSweep.Watch(decoded, this);
        }

        return (T)decoded;
    }

    private protected override void Release()
    {
        if (decoded is not null)
            AssetSweep.Free(decoded);
        (encoded, decoded) = ([], null);
    }
}
