/*
 * Finds the bundles that differ from the server's list, downloads them and keeps the local list in
 * step. QueueChangedBundles compares the lists, QueueDamagedBundles the files themselves; both
 * fill waitList and totalSize through Enqueue. DownloadQueue then starts a few downloadAction
 * routines that draw on the one queue, and writes the local list about once a second while entries
 * are new. It ends when downloadCoFinishCnt shows that the routines are through.
 */
using System.Collections;

namespace ResModule;

public sealed partial class HotUpdate
{
    private const int MostWorkers = 3;
    private const int MostMismatches = 3;

    private readonly Queue<string> waitList = new();
    private readonly Dictionary<string, WebFetch> downloadingInfoDict = [];
    private readonly Dictionary<string, int> mismatches = [];
    private long doneFileSize;
    private long totalSize;
    private int downloadCoFinishCnt;
    /// <summary>
    /// abinfoDict has entries that the saved list lacks.
    /// </summary>
    private bool abinfoDictDirty;

    private void QueueChangedBundles()
    {
        foreach (var (name, remote) in Server.ABInfoDict!)
        {
            // Bundles that only the local list knows are not looked at.
            if (!abinfoDict.TryGetValue(name, out var entry) || !entry.Equals(remote))
                Enqueue(name, remote);
        }
    }

    // Goes by the files themselves, which also spares the downloads that had arrived but were not yet listed.
    private IEnumerator QueueDamagedBundles(LocalContent local)
    {
        foreach (var (name, remote) in Server.ABInfoDict!)
        {
            var intact = false;
            yield return Operation.InBackground(cancel => intact = local.IsIntact(name, remote, cancel));
            if (intact)
                abinfoDict[name] = remote;
            else
                Enqueue(name, remote);
        }

        // Saved before any download, so that the files found intact stay listed even if the launch
        // fails later.
        yield return SaveLocalList(local);
    }

    /// <summary>
    /// A retry goes to waitList directly, so that its size is not added to the total twice.
    /// </summary>
    private void Enqueue(string name, ABInfo remote)
    {
        waitList.Enqueue(name);
        totalSize += remote.size;
    }

    private IEnumerator ConfirmCarrierData()
    {
        if (Device.Network != Reachability.Carrier)
            yield break;
        ShowAlert();
        yield return Wait.Until(() => alertConfirmed);
    }

    private IEnumerator DownloadQueue(LocalContent local)
    {
        LogStartDownload();
        // Two bundles get two routines, ten get three. With none, the loop below ends after its
        // first wait.
        var downloadCoCnt = Math.Min(waitList.Count, MostWorkers);
        CurState = State.Downloading;
        for (var i = 0; i < downloadCoCnt && Failure is null; i++)
            StartRoutine(downloadAction(), FailLaunch);

        var wfs1 = Wait.RealSeconds(1);
        for (var allEnded = false; !allEnded;)
        {
            yield return wfs1;

            // Looked at before the write: a download that ends during it needs another round to get into the file.
            allEnded = downloadCoFinishCnt == downloadCoCnt;
            if (abinfoDictDirty)
            {
                // Cleared before the save, so that a download ending during it sets the flag
                // again.
                abinfoDictDirty = false;
                yield return SaveLocalList(local);
            }
        }
    }

    private IEnumerator downloadAction()
    {
        // A routine that finds the queue empty ends, even if another is still loading. A bundle
        // that then fails is taken up again by the routine that put it back.
        while (waitList.TryDequeue(out var name))
        {
            using var request = Server.GetDownloadFileReq(name);
            // Add throws on a duplicate name, but a bundle is either waiting or loading, not both.
            downloadingInfoDict.Add(name, request.Send());
            yield return request;
            downloadingInfoDict.Remove(name);

            if (Server.CheckResult(request))
            {
                var entry = abinfoDict[name] = Server.ABInfoDict![name];
                abinfoDictDirty = true;
                doneFileSize += entry.size;
            }
            else
            {
                // Failures other than a write error or a repeated mismatch, such as a lost
                // connection, are retried without limit.
                ThrowIfNotWritten(request);
                CountMismatch(name, request);
                waitList.Enqueue(name);
            }
        }

        // Not reached when the routine throws, so a failed download is not taken for a finished
        // one.
        downloadCoFinishCnt++;
    }

    // A wrong file on the server stays wrong, and asking for it without end would eat a data plan.
    private void CountMismatch(string name, WebFetch request)
    {
        // Only mismatches count, per bundle: the first two put it back in the queue, the third
        // throws.
        if (request.Result == FetchResult.Mismatch && (mismatches[name] = mismatches.GetValueOrDefault(name) + 1) == MostMismatches)
            throw new InvalidDataException($"{request.Url} arrived wrong {MostMismatches} times: {request.Error}");
    }

    private static void ThrowIfNotWritten(WebFetch request)
    {
        if (request.Result == FetchResult.WriteError)
            throw new IOException(request.Error);
    }

    /// <summary>
    /// The launch does not depend on this event; a failing host call costs only a warning.
    /// </summary>
    private static void LogStartDownload()
    {
        try
        {
            using var activity = HostClass.Resolve(HostClass.ActivityName);
            activity.Call("LogEvent", "download_patch", "");
        }
        catch (HostCallException e)
        {
            DebugLog.Warning("LogEvent failed: " + e.Message);
        }
    }
}
