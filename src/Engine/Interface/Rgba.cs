using System.Globalization;

namespace Slipway.Engine;

/// <summary>A colour, stored as <c>#rrggbb</c> or <c>#rrggbbaa</c>. The default is transparent.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba White => new(255, 255, 255);

    public static Rgba Parse(string text)
    {
        if (text is not ['#', ..] || text.Length is not (7 or 9))
            throw new FormatException($"{text} is not a colour.");
        var value = uint.Parse(text.PadRight(9, 'f').AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return new((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }
}
