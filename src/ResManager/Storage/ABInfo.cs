namespace ResModule;

/// <summary>One entry of a bundle list.</summary>
public class ABInfo : IEquatable<ABInfo>
{
    /// <summary>The hexadecimal MD5 of the stored file.</summary>
    public string? md5;

    /// <summary>The length of the stored file in bytes.</summary>
    public int size;

    /// <summary>The asset paths in the bundle, in ordinal order ignoring case.</summary>
    public List<string>? assets;

    /// <summary>The order of <see cref="assets"/>: by upper-cased UTF-16 unit. The framework's puts surrogate pairs elsewhere.</summary>
    internal static Comparer<string> PathOrder { get; } = Comparer<string>.Create((x, y) =>
    {
        for (var i = 0; i < x.Length && i < y.Length; i++)
        {
            if (char.ToUpperInvariant(x[i]) - char.ToUpperInvariant(y[i]) is not 0 and var difference)
                return difference;
        }

        return x.Length - y.Length;
    });

    internal FileCheck Check => new(size, md5);

    /// <summary>Compares the size, the digest text and the number of assets, but not their paths.</summary>
    public bool Equals(ABInfo? other) => other is not null && other.size == size && other.assets?.Count == assets?.Count && other.md5 == md5;
}
