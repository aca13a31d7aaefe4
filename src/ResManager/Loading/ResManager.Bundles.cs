using System.Collections;

namespace ResModule;

public sealed partial class ResManager
{
    /// <summary>Loads a bundle after its dependencies. Requests for one name share one load.</summary>
    /// <returns>The load's handle, or null when the bundle was already loaded and the callback has had it.</returns>
    public AsyncLoadHandler<Bundle>? LoadAssetBundleAsync(string? abName, Action<Bundle?>? OnFinish = null)
    {
        if (abName is null)
        {
            // The search that came back without a name has logged what it was looking for.
            var nameless = new AsyncLoadHandler<Bundle>(OnFinish);
            nameless.FailQuietly("no bundle name");
            return nameless;
        }

        if (abManifest is null)
            return Refuse(OnFinish, NotStarted);

        if (loadedABDict.TryGetValue(abName, out var loaded))
        {
            OnFinish?.Invoke(loaded);
            return null;
        }

        if (asyncLoadABDict.GetValueOrDefault(abName) is AsyncLoadHandler<Bundle> pending)
        {
            pending.OnFinish += OnFinish;
            return pending;
        }

        // The bundles of a cycle would wait for each other for ever.
        if (abManifest.IsOnCycle(abName))
            return Refuse(OnFinish, "dependency cycle at ab with name:" + abName);

        var handler = new AsyncLoadHandler<Bundle>(OnFinish);
        asyncLoadABDict.Add(abName, handler);
        StartRoutine(_LoadAssetBundleAsync(abName, handler), failure => FailBundle(abName, handler, $"cannot load ab {abName}: {failure.Message}"));
        return handler;
    }

    /// <summary>Starts loading the first bundle whose name begins with the prefix in lower case. Does nothing before start-up.</summary>
    public void PreloadAB(string abPrefix)
    {
        if (inited && FindABByPrefix(abPrefix.ToLowerInvariant()) is { } abName)
            LoadAssetBundleAsync(abName);
    }

    /// <summary>Like <see cref="PreloadAB"/>, as a routine that ends when the load has.</summary>
    public IEnumerator WaitPreloadAB(string abPrefix)
    {
        if (!inited)
            DebugLog.Error(NotStarted);
        else if (FindABByPrefix(abPrefix.ToLowerInvariant()) is { } abName)
            yield return LoadAssetBundleAsync(abName) ?? (object)Wait.Frame;
    }

    private IEnumerator _LoadAssetBundleAsync(string abName, AsyncLoadHandler<Bundle> handler)
    {
        // A dependency that fails has answered too: the bundle is opened all the same.
        var depABs = abManifest!.DirectDependencies(abName);
        var doneNum = 0;
        foreach (var dependency in depABs)
            LoadAssetBundleAsync(dependency, _ => doneNum++);
        yield return Wait.Until(() => doneNum == depABs.Count);
        yield return LoadABInternalAsync(abName, handler);
    }

    private IEnumerator LoadABInternalAsync(string abName, AsyncLoadHandler<Bundle> handler)
    {
        var path = ResConfig.GetPathInPersistentData(abName);
        if (!File.Exists(path))
        {
            FailBundle(abName, handler, "cannot find ab with name:" + abName);
            yield break;
        }

        var req = OpenInStorageMode(abName, path);
        var stream = req.Stream;
        try
        {
            yield return req;
            if (loadedABDict.GetValueOrDefault(abName) is { IsAlive: true })
            {
                // Another spelling of the name got there first, and its assets may be in use by now.
                req.Bundle?.Unload(withAssets: false);
            }
            else
            {
                loadedABDict[abName] = req.Bundle;
                if (req.Bundle is not null && stream is not null)
                    (abStreamAsyncDict[abName], stream) = (stream, null);
            }
        }
        finally
        {
            stream?.Dispose();
        }

        // Leave the table first: a callback may ask for this bundle again.
        asyncLoadABDict.Remove(abName);
        handler.Complete(loadedABDict[abName]);
    }

    private static BundleLoad OpenInStorageMode(string abName, string path)
    {
        if (abName == ResConfig.ABEntryName)
            return Bundle.OpenFile(abName, path);

        var config = ResConfig.GetInstance();
        return ResConfig.EncryptModeForAB(abName) == EncryptMode.Offset
            ? Bundle.OpenFile(abName, path, config.OffsetForAB(abName))
            : Bundle.OpenStream(abName, new SecurityStream(config.MixCodeForAB(abName), path));
    }

    private void FailBundle(string abName, IAsyncLoadHandler handler, string errorMsg)
    {
        asyncLoadABDict.Remove(abName);
        handler.Error(errorMsg);
    }

    private void UnloadAssetBundle(string abName, bool releaseAssets)
    {
        if (loadedABDict.Remove(abName, out var bundle))
            bundle?.Unload(releaseAssets);
        abStreamAsyncDict.Remove(abName);
        Log($"UnloadAssetBundle {abName} {releaseAssets}");
    }

    private string? FindABByPrefix(string prefix)
    {
        var abName = abInfoDict!.Keys.FirstOrDefault(name => name.StartsWith(prefix, StringComparison.Ordinal));
        if (abName is null)
            DebugLog.Error("cannot find ab for prefix: " + prefix);
        return abName;
    }
}
