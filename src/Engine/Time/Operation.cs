namespace Slipway.Engine;

/// <summary>Work that finishes later, on the main thread. A routine waits for it by yielding it.</summary>
public class Operation
{
    private Action? listeners;

    private protected Operation()
    {
    }

    public bool IsFinished { get; private set; }

    /// <summary>Why the operation failed, or null. A routine that waits for a failed operation fails with it.</summary>
    public Exception? Failure { get; private set; }

    private protected bool HasListeners => listeners is not null;

    /// <summary>Runs <paramref name="work"/> off the main thread. Its token is cancelled when the engine shuts down.</summary>
    public static Operation InBackground(Action<CancellationToken> work)
    {
        var operation = new Operation();
        var background = FrameLoop.Current.Background;
        background.Start(() =>
        {
            try
            {
                work(background.Stopping);
                background.Post(() => operation.Finish());
            }
            catch (Exception e)
            {
                background.PostForNextFrame(() => operation.Finish(e));
            }
        });
        return operation;
    }

    /// <summary>Calls <paramref name="listener"/> when the operation finishes, or at once if it has.</summary>
    public void WhenFinished(Action listener)
    {
        if (IsFinished)
            listener();
        else
            listeners += listener;
    }

    internal void RemoveListener(Action listener) => listeners -= listener;

    private protected void Finish(Exception? failure = null)
    {
        IsFinished = true;
        Failure = failure;
        var toCall = listeners;
        listeners = null;
        foreach (var listener in Delegate.EnumerateInvocationList(toCall))
            DebugLog.Guard("a completion callback", listener);
    }
}
