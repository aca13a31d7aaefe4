using System.Globalization;
using System.Text;

namespace ResModule;

/// <summary>The text form of a resource version, <c>resVer.txt</c>.</summary>
internal static class VersionFile
{
    /// <exception cref="InvalidDataException">The text is not one decimal 32-bit integer.</exception>
    public static int Parse(byte[] content)
    {
        // The framework's parser would let trailing zero bytes pass, which is just how a torn file looks.
        var text = TextResource.Decode(content);
        return !text.Contains('\0') && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var version)
            ? version
            : throw new InvalidDataException("it is not a version number");
    }

    public static byte[] Format(int version) => Encoding.UTF8.GetBytes(version.ToString(CultureInfo.InvariantCulture));
}
