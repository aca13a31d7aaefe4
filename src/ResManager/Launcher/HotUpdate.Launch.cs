/*
 * Runs the launch from the first server request to the entry scene. hotUpdate takes the steps in
 * turn: fetch the client info, get a local version and bundle list from disk or from the package,
 * bring them to the server's version, then start ResManager and load the scene. The steps share
 * localRes and abinfoDict, while LocalContent keeps the order of changes on disk. An exception in
 * a step ends the launch through FailLaunch; starting ResManager and loading the scene also ask
 * for a repair.
 */
using System.Collections;
using static System.FormattableString;

namespace ResModule;

public sealed partial class HotUpdate
{
    /// <summary>
    /// What the local files are known to hold, by bundle name. Together with localRes it describes
    /// the installed content; 0 and an empty list stand for none.
    /// </summary>
    private Dictionary<string, ABInfo> abinfoDict = [];
    private int localRes;

    /// <summary>Hands over to the game's entry scene.</summary>
    public void OnHotUpdateCompleted()
    {
        ReportAnalytics("OnHotUpdateCompleted", "");
        StartRoutine(WatchHandOver(ResManager.Inst.LoadSceneAsync(EntryScene)), FailLaunchAndAskForRepair);
    }

    private IEnumerator hotUpdate()
    {
        var local = new LocalContent();
        yield return ReqClientInfo();
        CurState = State.ResVerSync;
        yield return Wait.Frame;
        yield return PrepareLocalContent(local);
        yield return SyncWithServer(local);

        CurState = State.Complete;
        // CurState must have left Downloading before this, since OnFrame looks up running
        // downloads in this list.
        Server.ABInfoDict = null;
        // Has its own failure handler because the cause may be a damaged bundle; hotUpdate's own
        // handler would not leave the marker.
        yield return StartRoutine(ResManager.Init(Server.ResVersion, abinfoDict), FailLaunchAndAskForRepair);
        StartRecord.StoreTime("GameEnterStep9");
        OnHotUpdateCompleted();
    }

    /// <summary>
    /// Asks again, a frame later, after each failed request. An answer that is too long counts as
    /// an answer, so ReadAnswer throws and the launch fails instead of looping.
    /// </summary>
    private IEnumerator ReqClientInfo()
    {
        while (true)
        {
            using var reqClientInfo = new WebFetch(Config.GetClientJsonPath());
            ResManager.Log("GetClientConfig:" + reqClientInfo.Url);
            yield return reqClientInfo.Send();
            if (Server.HasAnswer(reqClientInfo))
            {
                ResManager.Inst.clientInfo = Server.ReadAnswer(reqClientInfo, StoredFields.Read<ClientInfo>);
                break;
            }

            yield return Wait.Frame;
        }

        var serverKind = ResManager.Inst.clientInfo.TypeServer;
        ResManager.Log($"GetClientConfig: Tishen:{Enum.GetName(serverKind) ?? Invariant($"{(int)serverKind}")} Done");
        // Goes in front of the text OnStart set, giving "O.Ver:" and the version. SyncWithServer
        // later replaces the whole label.
        versionLabel.Text = (serverKind == ServerType.Audit ? "A." : "O.") + versionLabel.Text;
        StartRecord.Reach(StartProgress.ClientSettingsArrived);
    }

    private IEnumerator PrepareLocalContent(LocalContent local)
    {
        StartRecord.StoreTime("GameEnterStep0");
        var version = local.ReadVersion();
        var inReview = ResManager.Inst.clientInfo.TypeServer == ServerType.Audit;
        // An unreadable packaged version leaves the content alone. After a wipe, version still
        // holds the old number, but HasList is then false, so the package is copied anew.
        if (inReview && PackagedVersion() is { } packaged && version is not null && version != packaged)
            yield return Operation.InBackground(_ => local.Wipe());

        StartRecord.SetFirstInstall(false);
        if (version is not null && local.HasList)
        {
            StartRecord.StoreTime("GameEnterStep1");
            if (local.ReadList() is { } list)
            {
                (localRes, abinfoDict) = (version.Value, list);
                StartRecord.StoreTime("GameEnterStep2");
                yield break;
            }
        }

        yield return CopyPackagedContent(local);
    }

    /// <summary>
    /// Installs the packaged bundles as version 0. BeginInstall removes the version file and the
    /// last step writes it back, so a kill in between makes the next launch install again.
    /// </summary>
    private IEnumerator CopyPackagedContent(LocalContent local)
    {
        StartRecord.SetFirstInstall(true);
        (localRes, abinfoDict) = (0, []);
        yield return Operation.InBackground(_ => local.BeginInstall());

        using var listRequest = new WebFetch(ResConfig.GetPathInPackage(ResConfig.ABInfoFile));
        yield return listRequest.Send();
        var innerAbInfoDict = PackagedList(listRequest);
        StartRecord.StoreTime("GameEnterStep1");

        foreach (var (fileName, entry) in innerAbInfoDict)
        {
            // What the package cannot give in full stays out of the list, and so is downloaded.
            using var req = new WebFetch(ResConfig.GetPathInPackage(fileName), ResConfig.GetPathInPersistentData(fileName), new(entry.size, Md5: null));
            yield return req.Send();
            ThrowIfNotWritten(req);
            if (req.Result == FetchResult.Success)
                abinfoDict.Add(fileName, entry);
        }

        StartRecord.StoreTime("GameEnterStep2");
        // The list has to be on disk before the version that vouches for it.
        yield return SaveLocalList(local);
        yield return Operation.InBackground(_ => local.WriteVersion(0));
    }

    /// <summary>
    /// Ends early when the versions match and no marker stands. Otherwise it removes what the
    /// server dropped, queues what is damaged or changed, downloads it and records the new version.
    /// </summary>
    private IEnumerator SyncWithServer(LocalContent local)
    {
        versionLabel.Text = Invariant($"{localRes}");
        ResManager.Log("needHotupdate :True");
        progress.Owner.IsShown = true;
        yield return Server.GetResVersion(failBreak: false);
        var remoteRes = Server.ResVersion;
        ResManager.Log(Invariant($"pkt res version :{localRes} , remote res version:{remoteRes}"));

        // After an update that did not finish, neither the version nor the list says what the files are.
        var repair = local.IsUnfinished;
        if (localRes == remoteRes && !repair)
            yield break;

        CurState = State.ABInfoSync;
        yield return Server.GetResABInfo();
        // Needs the remote list fetched above. It also writes the marker, so repair had to be read
        // earlier; from here until FinishUpdate, a kill leads the next launch to repair.
        yield return BeginUpdate(local);
        yield return RemoveStaleBundles(local);
        if (repair)
            yield return QueueDamagedBundles(local);
        else
            QueueChangedBundles();

        // With nothing to download, the version is still recorded below, as when the server has
        // merely dropped bundles.
        if (totalSize >= 1)
        {
            yield return ConfirmCarrierData();
            yield return DownloadQueue(local);
        }

        // Comes after the downloads, because it writes the new version and then deletes the
        // marker.
        yield return Operation.InBackground(_ => local.FinishUpdate(remoteRes));
        // Shows the last four digits without leading zeros: from 12 to 120034 the label reads
        // "12->34".
        versionLabel.Text += Invariant($"->{remoteRes % 10000}");
    }

    private Operation BeginUpdate(LocalContent local)
    {
        var remoteList = Server.ABInfoDict!;
        // With a and b in the local list and b and c in the remote one, c is new here and a is
        // stale in RemoveStaleBundles. ToList fixes the names before the background work starts.
        var newBundles = remoteList.Keys.Where(name => !abinfoDict.ContainsKey(name)).ToList();
        return Operation.InBackground(_ => local.BeginUpdate(newBundles, remoteList));
    }

    private IEnumerator RemoveStaleBundles(LocalContent local)
    {
        var stale = abinfoDict.Keys.Where(name => !Server.ABInfoDict!.ContainsKey(name)).ToList();
        // Files go before their list entries. If a kill comes between, the saved list still names
        // them, so the next launch finds them stale again, and DeleteBundle accepts a file that is
        // already gone.
        yield return Operation.InBackground(_ => stale.ForEach(local.DeleteBundle));
        stale.ForEach(name => abinfoDict.Remove(name));
        yield return SaveLocalList(local);
    }

    // Written from a copy, since the workers go on changing the list meanwhile.
    private Operation SaveLocalList(LocalContent local)
    {
        var copy = new Dictionary<string, ABInfo>(abinfoDict);
        return Operation.InBackground(_ => local.WriteList(copy));
    }

    // On success this component is gone with its scene before the wait ends.
    private static IEnumerator WatchHandOver(ResManager.AsyncLoadHandler<SceneLoad> load)
    {
        yield return load;
        // The wait ends on failure as well as on success, so the status has to be checked; the
        // exception takes the failure to the handler given in OnHotUpdateCompleted.
        if (load.Status == ResManager.AsyncLoadStatus.Failed)
            throw new InvalidDataException(load.ErrorMsg);
    }

    private static int? PackagedVersion()
    {
        try
        {
            return VersionFile.Parse(File.ReadAllBytes(ResConfig.GetPathInPackage(ResConfig.ResVersionFile)));
        }
        catch (Exception e) when (e is InvalidDataException || e.IsFileError())
        {
            return null;
        }
    }

    /// <summary>
    /// A missing or unreadable list counts as empty: nothing is copied, and the bundles come from
    /// the server instead.
    /// </summary>
    private static Dictionary<string, ABInfo> PackagedList(WebFetch request)
    {
        try
        {
            return request.Result == FetchResult.Success ? Server.ReadAnswer(request, BundleList.Parse) : [];
        }
        catch (InvalidDataException e)
        {
            DebugLog.Warning(e.Message);
            return [];
        }
    }

    // The launcher's place for an analytics report.
    private static void ReportAnalytics(string eventName, string eventValue)
    {
    }
}
