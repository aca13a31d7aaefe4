namespace Slipway.Engine;

/// <summary>The opening of one bundle.</summary>
public sealed class BundleLoad : Operation
{
    internal BundleLoad(string name, Func<Stream> open, bool ownsStream)
    {
        var background = FrameLoop.Current.Background;
        background.Start(() =>
        {
            Stream? stream = null;
            try
            {
                stream = open();
                var archive = new BundleArchive(stream);
                background.Post(() => Succeed(new Bundle(name, archive, ownsStream ? stream : null)));
            }
            catch (Exception e)
            {
                // Damage can surface as nearly any exception of the archive reader.
                if (ownsStream)
                    stream?.Dispose();
                background.PostForNextFrame(() => Refuse($"cannot open the bundle {name}: {e.Message}"));
            }
        });
    }

    /// <summary>The bundle once the load has finished; null when it is missing or damaged.</summary>
    public Bundle? Bundle { get; private set; }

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
