using System.Collections;

namespace ResModule;

public sealed partial class ResManager
{
    // The scratch tables of a release pass, empty between passes. The needed set compares names exactly.
    private readonly HashSet<string> neededDict = [];
    private readonly List<string> temp = [];

    /// <summary>Counts one more use of an asset path. A counted path keeps its bundle through release passes.</summary>
    public void RetainAsset(string assetPath) => exAssetRefDict[assetPath] = exAssetRefDict.GetValueOrDefault(assetPath) + 1;

    /// <summary>Gives back a count taken with <see cref="RetainAsset"/>.</summary>
    public void ReleaseAsset(string assetPath)
    {
        if (!exAssetRefDict.TryGetValue(assetPath, out var count))
            DebugLog.Warning("ReleaseAsset:" + assetPath + " but no Ref");
        else if (count > 1)
            exAssetRefDict[assetPath] = count - 1;
        else
            exAssetRefDict.Remove(assetPath);
    }

    /// <summary>Writes the counts to the info log as JSON.</summary>
    public void PrintExAssetRefs() => Log(JsonText.Of(exAssetRefDict));

    /// <summary>Starts a release pass on the manager's own object.</summary>
    public void PostReleaseUnused() => StartRoutine(ReleaseUnused());

    /// <summary>
    /// A release pass, as a routine. It unloads, with their assets, the bundles that have no live or counted asset, are
    /// not the active scene's, are not waited on by a request, and on which no kept or loading bundle depends.
    /// </summary>
    public IEnumerator ReleaseUnused()
    {
        PrintExAssetRefs();

        // Twice: what the first sweep frees may have been holding further assets.
        for (var round = 0; round < 2; round++)
        {
            GC.Collect();
            yield return Wait.Frame;
            yield return AssetSweep.Start();
        }

        if (inited)
            UnloadUnneededBundles();
    }

    internal void UnloadUnneededBundles()
    {
        try
        {
            MarkNeededBundles();
            temp.AddRange(loadedABDict.Keys.Where(abName => !neededDict.Contains(abName)));
            foreach (var abName in temp)
                UnloadAssetBundle(abName, releaseAssets: true);
        }
        finally
        {
            temp.Clear();
            neededDict.Clear();
        }
    }

    private void MarkNeededBundles()
    {
        foreach (var abName in asyncLoadABDict.Keys)
            neededDict.UnionWith(abManifest!.CompleteDependencies(abName));

        var awaited = asyncLoadAssetDict.Keys.Select(GetABNameforPath).OfType<string>().ToHashSet(stringCompareIgnoreCase);
        foreach (var (abName, bundle) in loadedABDict)
        {
            if (bundle is not { IsAlive: true } || neededDict.Contains(abName))
                continue;
            if (awaited.Contains(abName) || pendingScenes.Exists(bundle.HoldsScene) || IsInUse(abName, bundle))
            {
                neededDict.Add(abName);
                neededDict.UnionWith(abManifest!.CompleteDependencies(abName));
            }
        }
    }

    private bool IsInUse(string abName, Bundle bundle)
    {
        if (!abInfoDict!.TryGetValue(abName, out var entry))
            return false;
        return (bundle.HoldsScenes && abName.StartsWith(Scenes.ActiveName, StringComparison.OrdinalIgnoreCase))
            || entry.assets?.Exists(path => LiveAsset(path) is not null || exAssetRefDict.ContainsKey(path)) == true;
    }
}
