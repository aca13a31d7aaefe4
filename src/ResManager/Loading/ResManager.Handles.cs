using System.Collections;

namespace ResModule;

public sealed partial class ResManager
{
    public enum AsyncLoadStatus
    {
        Loading = 0,
        Succeeded = 1,
        Failed = 2,
    }

    /// <summary>A load handle without its result type.</summary>
    public interface IAsyncLoadHandler : IEnumerator
    {
        void Complete(object? ret);

        void Error(string errorMsg);
    }

    /// <summary>The handle of one load. A routine that yields it goes on once it is no longer loading.</summary>
    public sealed class AsyncLoadHandler<T> : IAsyncLoadHandler
        where T : class
    {
        /// <summary>Called in order with the result, or with null on failure. One that throws is logged; the rest still run.</summary>
        public Action<T?>? OnFinish;

        public string ErrorMsg = "";
        public AsyncLoadStatus Status;

        internal AsyncLoadHandler(Action<T?>? onFinish) => OnFinish = onFinish;

        public object? Current => null;

        public void Complete(object? ret)
        {
            if (ret is T result)
                Finish(AsyncLoadStatus.Succeeded, result);
            else
                Error($"{ret} is not a T");
        }

        public void Error(string errorMsg)
        {
            DebugLog.Error(errorMsg);
            FailQuietly(errorMsg);
        }

        public bool MoveNext() => Status == AsyncLoadStatus.Loading;

        public void Reset()
        {
        }

        /// <summary>For a failure whose cause has had its line in the log already.</summary>
        internal void FailQuietly(string errorMsg)
        {
            ErrorMsg = errorMsg;
            Finish(AsyncLoadStatus.Failed, null);
        }

        private void Finish(AsyncLoadStatus status, T? result)
        {
            Status = status;
            foreach (var callback in Delegate.EnumerateInvocationList(OnFinish))
                DebugLog.Guard("a load callback", () => callback(result));
        }
    }

    private static AsyncLoadHandler<T> Refuse<T>(Action<T?>? callback, string errorMsg)
        where T : class
    {
        var handler = new AsyncLoadHandler<T>(callback);
        handler.Error(errorMsg);
        return handler;
    }
}
