namespace ResModule;

/// <summary>How a bundle lies in its file. The entry bundle alone is stored plain.</summary>
public enum EncryptMode
{
    None = 0,

    /// <summary>Behind 0 to 63 filler bytes.</summary>
    Offset = 1,

    /// <summary>The first 100 bytes plain, the rest XORed with one byte.</summary>
    Mix = 2,
}

/// <summary>How the assemblies in the code bundle are scrambled.</summary>
public enum CodeEnType
{
    None = 0,
    V1 = 1,
    V2 = 2,
}

public sealed partial class ResConfig
{
    /// <summary>The storage mode of a bundle other than the entry bundle.</summary>
    public static EncryptMode EncryptModeForAB(string abName) => GetInstance().StorageModeOf(abName);

    /// <summary>The number of filler bytes in front of an <see cref="EncryptMode.Offset"/> bundle.</summary>
    public int OffsetForAB(string abName) => KeyOf(abName) & 63;

    /// <summary>The byte with which a <see cref="EncryptMode.Mix"/> bundle is XORed.</summary>
    public byte MixCodeForAB(string abName) => KeyOf(abName);

    /// <summary>Shuffles and XORs an assembly by its name and the password, and appends the marker.</summary>
    public byte[] CodeEnV1(string key, byte[] src) => CodeScrambler.ScrambleV1(KeyOf(key), src);

    /// <summary>Undoes <see cref="CodeEnV1"/>. Without the marker, returns <paramref name="src"/> itself.</summary>
    public byte[] CodeDeV1(string key, byte[] src) => CodeScrambler.UnscrambleV1(KeyOf(key), src);

    /// <summary>Reverses the 2-bit groups of each byte, and appends the marker. The key is ignored.</summary>
    public byte[] CodeEnV2(string? key, byte[] src) => CodeScrambler.ScrambleV2(src);

    /// <summary>Undoes <see cref="CodeEnV2"/>. Without the marker, returns <paramref name="src"/> itself.</summary>
    public byte[] CodeDeV2(string? key, byte[] src) => CodeScrambler.UnscrambleV2(src);

    internal EncryptMode StorageModeOf(string abName) =>
        abName.Equals(HotUpdateAssemblyKey, StringComparison.OrdinalIgnoreCase)
        || abName.Equals(AOTGenericAssemblyKey, StringComparison.OrdinalIgnoreCase)
        || mixBundles.Contains(abName)
            ? EncryptMode.Mix
            : EncryptMode.Offset;

    // Every format uses only the low byte of the key.
    private byte KeyOf(string name) => (byte)(TextHash.Of(name) ^ passwordHashCode);
}
