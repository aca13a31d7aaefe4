using System.Collections.Concurrent;

namespace Slipway.Engine;

/// <summary>
/// A loaded bundle. Asset paths ignore letter case. It holds its assets weakly: while an asset lives, loading it again
/// gives the same object.
/// </summary>
public sealed class Bundle : EngineObject
{
    private static readonly LinkedList<Bundle> loaded = new();

    private readonly LinkedListNode<Bundle> place;
    private readonly ConcurrentDictionary<string, WeakReference<Asset>> taken = new(1, 0, StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> scenePaths = new(StringComparer.OrdinalIgnoreCase);

    internal Bundle(string name, BundleArchive archive)
    {
        Name = name;
        Archive = archive;
        foreach (var path in archive.Paths)
        {
            if (Asset.SceneNameOf(path) is { } scene)
                scenePaths.TryAdd(scene, path);
        }

        place = loaded.AddLast(this);
    }

    public bool HoldsScenes => scenePaths.Count > 0;

    /// <summary>A snapshot of the loaded bundles, oldest first.</summary>
    internal static Bundle[] Loaded => [.. loaded];

    internal BundleArchive Archive { get; }

    /// <summary>Opens the bundle that begins <paramref name="offset"/> bytes into a file.</summary>
    public static BundleLoad OpenFile(string name, string path, long offset = 0) => new(name, () => new(new FileTail(path, offset)));

    /// <summary>Opens a bundle from a seekable stream, and takes the stream over: a failed load or the unload closes it.</summary>
    public static BundleLoad OpenStream(string name, Stream stream)
    {
        var shared = new SharedStream(stream);
        return new(name, () => shared) { Stream = shared };
    }

    public bool Holds(string path) => Archive.Spelling(path) is not null;

    public bool HoldsScene(string name) => scenePaths.ContainsKey(name);

    /// <summary>Loads an asset at once. Null when it is absent, damaged or of another type, or the bundle is unloaded.</summary>
    public T? Take<T>(string path)
        where T : EngineObject => AssetReader.ReadNow(this, path) as T;

    /// <summary>Loads all assets of a type at once, in the bundle's order.</summary>
    public List<T> TakeAll<T>()
        where T : EngineObject => [.. Archive.Paths.Select(Take<T>).OfType<T>()];

    /// <summary>Loads an asset off the main thread. The load finishes on a later frame.</summary>
    public AssetLoad<T> TakeAsync<T>(string path)
        where T : EngineObject => new(this, path);

    /// <summary>Unloads the bundle. Loads that are still running yield nothing.</summary>
    /// <param name="withAssets">Also destroy the assets taken from it; otherwise they stay usable.</param>
    public void Unload(bool withAssets)
    {
        if (withAssets)
        {
            foreach (var (path, _) in taken)
                Living(path)?.Destroy();
        }

        Destroy();
    }

    internal static void UnloadAll() => Array.ForEach(Loaded, bundle => bundle.Unload(withAssets: true));

    internal string? FindScene(string name) => scenePaths.GetValueOrDefault(name);

    internal Asset? Living(string path) =>
        taken.TryGetValue(path, out var entry) && entry.TryGetTarget(out var asset) && asset.IsAlive ? asset : null;

    internal void Adopt(Asset asset) => taken[asset.Name] = new(asset);

    private protected override void Release()
    {
        loaded.Remove(place);
        taken.Clear();
        Archive.Close();
    }
}
