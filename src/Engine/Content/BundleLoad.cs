namespace Slipway.Engine;

/// <summary>The opening of one bundle.</summary>
public sealed class BundleLoad : Operation
{
    internal BundleLoad(string name, Func<SharedStream> open)
    {
        var background = FrameLoop.Current.Background;
        background.Start(() =>
        {
            SharedStream? stream = null;
            try
            {
                stream = open();
                var archive = new BundleArchive(stream);
                background.Post(() => Succeed(new Bundle(name, archive)));
            }
            catch (Exception e)
            {
                // Damage can surface as nearly any exception of the archive reader.
                stream?.Dispose();
                background.PostForNextFrame(() => Refuse($"cannot open the bundle {name}: {e.Message}"));
            }
        });
    }

    /// <summary>The bundle once the load has finished; null when it is missing or damaged.</summary>
    public Bundle? Bundle { get; private set; }

    /// <summary>For a bundle opened from a stream: the safe way to close that stream without unloading the bundle.</summary>
    public IDisposable? Stream { get; internal init; }

    private void Succeed(Bundle bundle)
    {
        Bundle = bundle;
        Finish();
    }

    private void Refuse(string reason)
    {
        DebugLog.Warning(reason);
        Finish();
    }
}
