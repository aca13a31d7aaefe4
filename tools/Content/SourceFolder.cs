global using BundleSources = System.Collections.Generic.SortedDictionary<string, System.Collections.Generic.Dictionary<string, byte[]>>;

namespace Slipway.Content;

/// <summary>A release's source: each sub-folder is a bundle, and each file in it an asset named by its path from there.</summary>
internal static class SourceFolder
{
    /// <returns>Bundle name to asset path to content. Files and folders whose names begin with a dot are left out.</returns>
    public static BundleSources Read(string folder)
    {
        if (!Directory.Exists(folder))
            throw new InvalidDataException($"there is no source folder {folder}");

        var bundles = new BundleSources(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var path = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
            if (path.StartsWith('.') || path.Contains("/."))
                continue;
            if (path.Split('/', 2) is not [var bundle, var asset])
                throw new InvalidDataException($"{path} lies in no bundle's folder");
            bundles.TryAdd(bundle, []);
            bundles[bundle].Add(asset, File.ReadAllBytes(file));
        }

        // Start-up needs the metadata bundle even when there is nothing to put in it.
        var metadataBundle = ResConfig.AOTGenericAssemblyKey.ToLowerInvariant();
        if (!bundles.Keys.Any(name => name.StartsWith(metadataBundle, StringComparison.OrdinalIgnoreCase)))
            bundles.Add(metadataBundle, []);
        return bundles;
    }
}
