using System.Text;

namespace Slipway.Content;

/// <summary>Finds at packing time what would otherwise go wrong on a player's device.</summary>
internal static class ContentRules
{
    /// <returns>The dependency manifest, worked out from what the scenes and prefabs refer to.</returns>
    /// <exception cref="InvalidDataException">The first fault found.</exception>
    public static byte[] Check(BundleSources bundles, ResConfig config)
    {
        CheckBundleNames(bundles);
        var bundleOfAsset = IndexAssets(bundles);
        CheckCode(bundles, config);
        CheckScenes(bundleOfAsset, bundles);

        var dependencies = bundles.ToDictionary(bundle => bundle.Key, bundle => DependenciesOf(bundle.Key, bundle.Value, bundleOfAsset));
        var json = Encoding.UTF8.GetBytes(JsonText.Of(dependencies));
        var manifest = (DependencyManifest)Asset.Parse(DependencyManifest.AssetName, json);
        var cycle = bundles.Keys.Where(manifest.IsOnCycle).ToList();
        return cycle.Count == 0 ? json : throw new InvalidDataException($"these bundles depend on each other in a cycle: {string.Join(", ", cycle)}");
    }

    private static void CheckBundleNames(BundleSources bundles)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in bundles.Keys)
        {
            // Names go into URLs unescaped, and the entry bundles own their ending.
            var survivesUrl = !name.AsSpan().ContainsAny("#?%") && !name.EndsWith(' ');
            if (!BundleList.IsLegalName(name) || !survivesUrl || name.EndsWith(ResConfig.EntryBundleOf(""), StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"\"{name}\" cannot be a bundle's name");
            if (!seen.Add(name))
                throw new InvalidDataException($"the bundle {name} clashes with another that differs only in letter case");
        }
    }

    private static Dictionary<string, string> IndexAssets(BundleSources bundles)
    {
        var bundleOfAsset = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (bundle, assets) in bundles)
        {
            foreach (var path in assets.Keys)
            {
                if (!bundleOfAsset.TryAdd(path, bundle))
                    throw new InvalidDataException($"the asset {path} in {bundle} clashes with one of the same path in {bundleOfAsset[path]}");
            }
        }

        return bundleOfAsset;
    }

    private static void CheckCode(BundleSources bundles, ResConfig config)
    {
        OnlyBundleFor(ResConfig.AOTGenericAssemblyKey, bundles);
        var codeBundle = OnlyBundleFor(ResConfig.HotUpdateAssemblyKey, bundles);
        if (config.assemblyLoadOrder.Except(bundles[codeBundle].Keys, StringComparer.OrdinalIgnoreCase).FirstOrDefault() is { } missing)
            throw new InvalidDataException($"the assembly {missing} of \"assemblyLoadOrder\" is not in {codeBundle}");
    }

    private static void CheckScenes(Dictionary<string, string> bundleOfAsset, BundleSources bundles)
    {
        var scenes = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (path, bundle) in bundleOfAsset)
        {
            if (Asset.SceneNameOf(path) is not { } scene)
                continue;
            if (!scenes.Add(scene))
                throw new InvalidDataException($"the scene {path} clashes with another named {scene}");
            if (OnlyBundleFor(scene, bundles) is var expected && expected != bundle)
                throw new InvalidDataException($"the scene {scene} lies in {bundle}, but would be looked for in {expected}");
        }

        if (!scenes.Contains(HotUpdate.EntryScene))
            throw new InvalidDataException($"there is no scene {HotUpdate.EntryScene}");
    }

    // A player takes the first match in its own list, whose order depends on its past updates. So there must be one only.
    private static string OnlyBundleFor(string name, BundleSources bundles)
    {
        var prefix = name.ToLowerInvariant();
        return bundles.Keys.Where(bundle => bundle.StartsWith(prefix, StringComparison.Ordinal)).ToList() switch
        {
            [var only] => only,
            [] => throw new InvalidDataException($"{name} needs a bundle whose name begins with {prefix}"),
            var several => throw new InvalidDataException($"the bundles {string.Join(" and ", several)} clash: {name} is found by the prefix {prefix}"),
        };
    }

    private static SortedSet<string> DependenciesOf(string bundle, Dictionary<string, byte[]> assets, Dictionary<string, string> bundleOfAsset)
    {
        var dependencies = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (path, content) in assets)
        {
            foreach (var reference in ReferencesOf(path, content))
                dependencies.Add(bundleOfAsset.GetValueOrDefault(reference) ?? throw new InvalidDataException($"{path} refers to {reference}, which does not exist"));
        }

        dependencies.Remove(bundle);
        return dependencies;
    }

    private static IReadOnlyCollection<string> ReferencesOf(string path, byte[] content)
    {
        try
        {
            return Asset.Parse(path, content).References;
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"cannot read {path}: {e.Message}", e);
        }
    }
}
