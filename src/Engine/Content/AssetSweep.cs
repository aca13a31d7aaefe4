namespace Slipway.Engine;

/// <summary>Frees, in the next frame, what collected assets left behind. Assets that are still held are spared.</summary>
public sealed class AssetSweep : Operation
{
    private static readonly Dictionary<IDisposable, WeakReference<Asset>> resources = [];

    private AssetSweep()
    {
    }

    public static AssetSweep Start()
    {
        var sweep = new AssetSweep();
        FrameLoop.Current.Background.PostForNextFrame(sweep.Run);
        return sweep;
    }

    internal static void Watch(IDisposable resource, Asset owner) => resources.Add(resource, new(owner));

    internal static void Free(IDisposable resource)
    {
        resources.Remove(resource);
        resource.Dispose();
    }

    private void Run()
    {
        foreach (var (resource, owner) in resources)
        {
            if (!owner.TryGetTarget(out _))
                Free(resource);
        }

        Finish();
    }
}
