namespace Slipway.Engine;

/// <summary>The load of one asset.</summary>
public sealed class AssetLoad<T> : Operation
    where T : EngineObject
{
    private readonly WeakReference<T?> result = new(null);

    internal AssetLoad(Bundle bundle, string path) => AssetReader.ReadInBackground(bundle, path, asset =>
    {
        result.SetTarget(asset as T);
        Finish();
        GC.KeepAlive(asset);
    });

    /// <summary>
    /// The asset, or null when there is none. The load holds it only while its callbacks run and its waiting routines
    /// resume, so take it then.
    /// </summary>
    public T? Result => result.TryGetTarget(out var asset) ? asset : null;
}
