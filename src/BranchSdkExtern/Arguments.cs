using System.Globalization;

namespace BranchSdkExtern;

/// <summary>Reads an operation's argument list by position and kind. Nothing is widened, narrowed or parsed.</summary>
internal readonly struct Arguments(string? operation, IReadOnlyList<object?>? parms)
{
    public string? Text(int position) => Optional<string>(position, "a text");

    public byte[]? Bytes(int position) => Optional<byte[]>(position, "an array of bytes");

    public IDictionary<string, object?>? Map(int position) => Optional<IDictionary<string, object?>>(position, "a map from text to value");

    public SceneObject? Object(int position) => Optional<SceneObject>(position, "a scene object");

    public int Int(int position) => Required<int>(position, "a 32-bit integer");

    public long Long(int position) => Required<long>(position, "a 64-bit integer");

    public bool Bool(int position) => Required<bool>(position, "a boolean");

    public float Float(int position) => Required<float>(position, "a single-precision float");

    /// <summary>The text form of a value of any kind.</summary>
    public string Any(int position) => Convert.ToString(Required<object>(position, "a value"), CultureInfo.InvariantCulture) ?? "";

    private T? Optional<T>(int position, string kind)
        where T : class => At(position) is null ? null : Required<T>(position, kind);

    private T Required<T>(int position, string kind) => At(position) switch
    {
        T value => value,
        null => throw new ArgumentNullException(nameof(parms), $"{operation}: position {position} holds no value, but needs {kind}."),
        var other => throw new InvalidCastException($"{operation}: position {position} holds a {other.GetType().Name}, but needs {kind}."),
    };

    private object? At(int position) =>
        parms is null ? throw new ArgumentNullException(nameof(parms), $"{operation}: position {position} is needed, but there is no list.")
        : position >= parms.Count ? throw new ArgumentOutOfRangeException(nameof(parms), $"{operation}: position {position} is needed, but the list has {parms.Count} elements.")
        : parms[position];
}
