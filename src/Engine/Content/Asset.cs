namespace Slipway.Engine;

/// <summary>Something loaded from a bundle. The ending of its path decides its kind.</summary>
public abstract class Asset : EngineObject
{
    private const string SceneEnding = ".scene.json";
    private const string PrefabEnding = ".prefab.json";

    private protected Asset(string path) => Name = path;

    /// <summary>The paths of the assets that this one refers to.</summary>
    public virtual IReadOnlyCollection<string> References => [];

    /// <summary>Makes the asset that a file of that path holds. It belongs to no bundle and its references stay unresolved.</summary>
    /// <exception cref="InvalidDataException">The bytes are not what the path promises.</exception>
    public static Asset Parse(string path, byte[] bytes) => path switch
    {
        DependencyManifest.AssetName => new DependencyManifest(bytes),
        _ when EndsIn(path, SceneEnding) => new Blueprint(path, bytes),
        _ when EndsIn(path, PrefabEnding) => new Prefab(path, bytes),
        _ when EndsIn(path, ".png") || EndsIn(path, ".jpg") || EndsIn(path, ".jpeg") => new Picture(path, bytes),
        _ => new TextResource(path, bytes),
    };

    /// <summary>The name by which the scene at that path is loaded, or null when the path is not a scene's.</summary>
    public static string? SceneNameOf(string path) =>
        EndsIn(path, SceneEnding) ? path[(path.LastIndexOf('/') + 1)..^SceneEnding.Length] : null;

    /// <summary>Takes hold of the assets that <see cref="References"/> names.</summary>
    internal virtual void Link(Func<string, Asset?> find)
    {
    }

    private static bool EndsIn(string path, string ending) => path.EndsWith(ending, StringComparison.OrdinalIgnoreCase);
}
