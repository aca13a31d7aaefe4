using System.Collections;

namespace ResModule;

public sealed partial class ResManager
{
    /// <summary>Loads an asset by its path, with its bundle and that bundle's dependencies. The manager holds it only weakly.</summary>
    /// <returns>The load's handle, or null when the asset was still alive and the callback has had it.</returns>
    /// <exception cref="InvalidCastException">The asset is alive, but is not a <typeparamref name="T"/>.</exception>
    public AsyncLoadHandler<T>? LoadAssetAsync<T>(string url, Action<T?>? cb = null)
        where T : EngineObject
    {
        if (LiveAsset(url) is { } cached)
        {
            cb?.Invoke(cached as T ?? throw new InvalidCastException($"{url} is a {cached.GetType().Name}, not a {typeof(T).Name}"));
            return null;
        }

        switch (asyncLoadAssetDict.GetValueOrDefault(url))
        {
            case AsyncLoadHandler<T> pending:
                pending.OnFinish += cb;
                return pending;
            case not null:
                var refused = new AsyncLoadHandler<T>(cb);
                StartRoutine(RefuseOtherType(refused));
                return refused;
            default:
                return abManifest is null ? Refuse(cb, NotStarted) : BeginAssetLoad(url, cb);
        }
    }

    /// <summary>The name of the bundle that lists an asset path, or null. Each path is searched for once.</summary>
    public string? GetABNameforPath(string path)
    {
        if (abInfoDict is null)
        {
            DebugLog.Error(NotStarted);
            return null;
        }

        return path2abDict.TryGetValue(path, out var abName) ? abName : path2abDict[path] = FindABForAsset(path);
    }

    /// <summary>Replaces the active scene. Its bundle is the first whose name begins with the scene's name in lower case.</summary>
    public AsyncLoadHandler<SceneLoad> LoadSceneAsync(string sceneName, Action<object?>? OnFinish = null)
    {
        var handler = new AsyncLoadHandler<SceneLoad>(OnFinish is null ? null : OnFinish.Invoke);
        if (!inited)
        {
            handler.Error(NotStarted);
            return handler;
        }

        var abName = FindABByPrefix(sceneName.ToLowerInvariant());
        pendingScenes.Add(sceneName);

        // Tried even without that bundle, since another loaded one may hold the scene.
        LoadAssetBundleAsync(abName, _ =>
        {
            var load = Scenes.Load(sceneName);
            load.WhenFinished(() =>
            {
                pendingScenes.Remove(sceneName);
                if (load.Failure is null)
                    handler.Complete(load);
                else
                    handler.Error($"cannot load scene {sceneName}: {load.Failure.Message}");
            });
        });
        return handler;
    }

    // A method of its own, so that a cache hit does not pay for these closures.
    private AsyncLoadHandler<T> BeginAssetLoad<T>(string url, Action<T?>? cb)
        where T : EngineObject
    {
        var handler = new AsyncLoadHandler<T>(cb);
        asyncLoadAssetDict.Add(url, handler);
        var abName = GetABNameforPath(url);
        LoadAssetBundleAsync(abName, bundle =>
        {
            if (bundle is null)
            {
                StartRoutine(FailWithoutBundle(url, abName, handler));
                return;
            }

            var load = bundle.TakeAsync<T>(url);
            load.WhenFinished(() => CompleteAssetLoad(url, handler, load.Result));
        });
        return handler;
    }

    // A frame later, so that a callback which asks again each time does not recurse without end.
    private IEnumerator FailWithoutBundle<T>(string url, string? abName, AsyncLoadHandler<T> handler)
        where T : EngineObject
    {
        yield return Wait.Frame;
        asyncLoadAssetDict.Remove(url);
        handler.FailQuietly(abName is null ? "cannot find ab for asset: " + url : $"cannot load {url}: its bundle {abName} did not load");
    }

    // A frame later too, and for the same reason.
    private static IEnumerator RefuseOtherType<T>(AsyncLoadHandler<T> handler)
        where T : EngineObject
    {
        const string ErrorMsg = "LoadAssetAsync Callback Type Error";
        DebugLog.Error(ErrorMsg);
        yield return Wait.Frame;
        handler.FailQuietly(ErrorMsg);
    }

    private void CompleteAssetLoad(string url, IAsyncLoadHandler handler, EngineObject? asset)
    {
        // A failure must not wipe out what another spelling of the path has loaded meanwhile.
        if (!loadedAssetDict.TryGetValue(url, out var entry))
            loadedAssetDict.Add(url, new(asset));
        else if (asset is not null)
            entry.SetTarget(asset);

        // Leave the table first: a callback may ask for this path again.
        asyncLoadAssetDict.Remove(url);
        handler.Complete(asset);
    }

    private EngineObject? LiveAsset(string path) =>
        loadedAssetDict.TryGetValue(path, out var entry) && entry.TryGetTarget(out var asset) && asset.IsAlive ? asset : null;

    private string? FindABForAsset(string path)
    {
        foreach (var (abName, entry) in abInfoDict!)
        {
            if (entry.assets?.BinarySearch(path, ABInfo.PathOrder) >= 0)
                return abName;
        }

        DebugLog.Error("cannot find ab for asset: " + path);
        return null;
    }
}
