namespace ResModule;

/// <summary>Ordinal equality of texts, ignoring case.</summary>
public class StringCompareIgnoreCase : IEqualityComparer<string>
{
    public bool Equals(string? x, string? y) => string.Equals(x, y, StringComparison.OrdinalIgnoreCase);

    public int GetHashCode(string obj) => obj.GetHashCode(StringComparison.OrdinalIgnoreCase);
}
