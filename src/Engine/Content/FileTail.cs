namespace Slipway.Engine;

/// <summary>A file from a byte offset on, as if it began there.</summary>
internal sealed class FileTail : ReadOnlyStream
{
    private readonly long start;

    public FileTail(string path, long start)
        : base(File.OpenRead(path)) => Inner.Position = this.start = start;

    public override long Length => Math.Max(0, Inner.Length - start);

    public override long Position
    {
        get => Inner.Position - start;
        set => Inner.Position = value + start;
    }

    public override int Read(Span<byte> buffer) => Inner.Read(buffer);
}
