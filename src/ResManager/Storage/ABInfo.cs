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

    internal FileCheck Check => new(size, md5);

    /// <summary>Compares the size, the digest text and the number of assets, but not their paths.</summary>
    public bool Equals(ABInfo? other) => other is not null && other.size == size && other.assets?.Count == assets?.Count && other.md5 == md5;
}
