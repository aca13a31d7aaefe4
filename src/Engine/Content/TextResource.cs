using System.Text;

namespace Slipway.Engine;

/// <summary>A file taken as it is: a text, an assembly, any bytes.</summary>
public sealed class TextResource : Asset
{
    internal TextResource(string path, byte[] bytes)
        : base(path) => Bytes = bytes;

    /// <summary>The content; empty once the asset is destroyed.</summary>
    public byte[] Bytes { get; private set; }

    /// <summary>The content as UTF-8.</summary>
    public string Text => Decode(Bytes);

    /// <summary>Decodes UTF-8 and skips a byte-order mark.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes) =>
        Encoding.UTF8.GetString(bytes.StartsWith(Encoding.UTF8.Preamble) ? bytes[Encoding.UTF8.Preamble.Length..] : bytes);

    private protected override void Release() => Bytes = [];
}
