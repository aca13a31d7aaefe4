namespace Slipway.Engine;

/// <summary>
/// Loads one asset with everything that it refers to, in two halves: reading, which any thread may do, and handing the
/// assets to their bundles, which is the main thread's.
/// </summary>
internal sealed class AssetReader
{
    private readonly Bundle[] searched;
    private readonly Dictionary<string, Found> found = new(StringComparer.OrdinalIgnoreCase);

    private AssetReader(Bundle home) => searched = [home, .. Bundle.Loaded];

    public static Asset? ReadNow(Bundle bundle, string path)
    {
        var reader = new AssetReader(bundle);
        reader.Read(bundle, path);
        return reader.Adopt(path);
    }

    public static void ReadInBackground(Bundle bundle, string path, Action<Asset?> deliver)
    {
        var reader = new AssetReader(bundle);
        var background = FrameLoop.Current.Background;
        background.Start(() =>
        {
            reader.Read(bundle, path);
            background.PostForNextFrame(() =>
            {
                var asset = reader.Adopt(path);

                // The worker thread may hold on to the reader for a while, but must not keep assets alive.
                reader.found.Clear();
                deliver(asset);
            });
        });
    }

    private void Read(Bundle? bundle, string askedPath)
    {
        if (bundle?.Archive.Spelling(askedPath) is not { } path || found.ContainsKey(path))
            return;
        try
        {
            var asset = bundle.Living(path);
            var isNew = asset is null;
            found[path] = new(bundle, asset ??= Asset.Parse(path, bundle.Archive.Read(path)), null);
            foreach (var reference in isNew ? asset.References : [])
                Read(Array.Find(searched, each => each.Holds(reference)), reference);
        }
        catch (Exception e)
        {
            // Damage, or a stream closed by an unload, can surface as nearly any exception of the archive reader.
            found[path] = new(bundle, null, e.Message);
        }
    }

    private Asset? Adopt(string path)
    {
        if (found.GetValueOrDefault(path) is not { Bundle.IsAlive: true } read)
            return null;
        if (read.Bundle.Living(path) is { } living)
            return living;
        if (read.Damage is not null)
            DebugLog.Error($"cannot read {path} in the bundle {read.Bundle.Name}: {read.Damage}");
        if (read.Asset is not { } asset)
            return null;

        // It was alive when the reading passed it over, and has been destroyed since.
        if (!asset.IsAlive)
            return ReadNow(read.Bundle, path);

        // Adopted before it is linked, so that prefabs may refer to each other.
        read.Bundle.Adopt(asset);
        asset.Link(Adopt);
        return asset;
    }

    private sealed record Found(Bundle Bundle, Asset? Asset, string? Damage);
}
