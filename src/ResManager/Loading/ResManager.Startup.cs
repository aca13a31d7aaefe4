using System.Collections;
using System.Runtime.ExceptionServices;

namespace ResModule;

public sealed partial class ResManager
{
    /// <summary>
    /// The start-up routine: takes the bundle list and the dependency manifest, registers the metadata images and loads
    /// the game's code. If it cannot finish it fails, saying why, and the manager does not count as started.
    /// </summary>
    /// <param name="progressUpdate">Receives 0.5, 0.6 and 0.7 on the way.</param>
    public static IEnumerator Init(int version, Dictionary<string, ABInfo> abInfoDict, Action<float>? progressUpdate = null)
    {
        StartRecord.Reach(StartProgress.ManagerStarting);
        var comp = Inst;
        comp.abInfoDict = CopyIgnoringCase(abInfoDict);
        comp.version = version;
        StartRecord.StoreTime("GameEnterStep2.1");
        StartRecord.LogTime("Step2.1:热更框架初始化");

        yield return comp.LoadManifest(progressUpdate);
        yield return comp.RunSideBySide(comp.RegisterMetadata(), comp.LoadCode(progressUpdate));

        comp.inited = true;
        StartRecord.Reach(StartProgress.ManagerStarted);
    }

    private static Dictionary<string, ABInfo> CopyIgnoringCase(Dictionary<string, ABInfo> list)
    {
        var copy = new Dictionary<string, ABInfo>(list.Count, stringCompareIgnoreCase);
        foreach (var (abName, entry) in list)
        {
            if (!copy.TryAdd(abName, entry))
                throw new InvalidDataException($"the bundle list names {abName} twice, in different letter case");
        }

        return copy;
    }

    private IEnumerator LoadManifest(Action<float>? progressUpdate)
    {
        yield return UseBundleOnce(ResConfig.ABEntryName, releaseAssets: false, abEntry =>
        {
            progressUpdate?.Invoke(0.5f);
            StartRecord.StoreTime("GameEnterStep3");
            StartRecord.LogTime("Step3:下载AB依赖");
            abManifest = abEntry.Take<DependencyManifest>(DependencyManifest.AssetName)
                ?? throw new InvalidDataException($"the bundle {abEntry.Name} holds no dependency manifest");
        });
        StartRecord.StoreTime("GameEnterStep4");
        StartRecord.LogTime("Step4:加载AB依赖");
        progressUpdate?.Invoke(0.6f);
    }

    private IEnumerator RegisterMetadata()
    {
        yield return UseBundleOnce(RequireBundle(ResConfig.AOTGenericAssemblyKey), releaseAssets: true, bundle =>
        {
            StartRecord.LogTime("Step5:下载补充元数据");
            StartRecord.StoreTime("GameEnterStep5");
            foreach (var image in bundle.TakeAll<TextResource>())
                Log($"Register metadata {image.Name}: {CodeRuntime.RegisterMetadata(image.Bytes)}");
        });
        StartRecord.LogTime("Step6:加载补充元数据");
        StartRecord.StoreTime("GameEnterStep6");
    }

    private IEnumerator LoadCode(Action<float>? progressUpdate)
    {
        yield return UseBundleOnce(RequireBundle(ResConfig.HotUpdateAssemblyKey), releaseAssets: true, bundle =>
        {
            StartRecord.LogTime("Step7:下载热更代码");
            StartRecord.StoreTime("GameEnterStep7");
            progressUpdate?.Invoke(0.7f);
            foreach (var name in ResConfig.GetInstance().assemblyLoadOrder)
                LoadAssembly(bundle, name);
        });
        StartRecord.LogTime("Step8:加载热更代码");
        StartRecord.StoreTime("GameEnterStep8");
    }

    private static void LoadAssembly(Bundle bundle, string name)
    {
        if (bundle.Take<TextResource>(name) is not { } stored)
        {
            // A release may do without an assembly; one that is there but cannot be read needs repair.
            if (bundle.Holds(name))
                throw new InvalidDataException($"the assembly {name} in the bundle {bundle.Name} is damaged");
            DebugLog.Error("Cannot find assembly:" + name + " in HotUpdateAssembly");
            return;
        }

        Log("Load assembly " + name);
        var config = ResConfig.GetInstance();
        var image = config.codeEnType switch
        {
            CodeEnType.None => stored.Bytes,
            CodeEnType.V1 => config.CodeDeV1(name, stored.Bytes),
            CodeEnType.V2 => config.CodeDeV2(name, stored.Bytes),
            _ => null,
        };

        try
        {
            if (image is not null)
                CodeRuntime.Load(image);
        }
        catch (Exception e) when (e is BadImageFormatException or FileLoadException)
        {
            throw new InvalidDataException($"cannot load the assembly {name}: {e.Message}", e);
        }
    }

    private string RequireBundle(string key) =>
        FindABByPrefix(key.ToLowerInvariant()) ?? throw new InvalidDataException($"the bundle list names no {key} bundle");

    // The work is done in the routine and not in the handle's callback, where its failure would only be logged.
    private IEnumerator UseBundleOnce(string abName, bool releaseAssets, Action<Bundle> use)
    {
        Bundle? bundle = null;
        yield return LoadABInternalAsync(abName, new AsyncLoadHandler<Bundle>(loaded => bundle = loaded));
        try
        {
            use(bundle ?? throw new InvalidDataException($"the bundle {abName} is missing or damaged"));
        }
        finally
        {
            UnloadAssetBundle(abName, releaseAssets);
        }
    }

    // Waits for both even after a failure, so that nothing is still loading when start-up has ended.
    private IEnumerator RunSideBySide(IEnumerator one, IEnumerator other)
    {
        Exception? firstFailure = null;
        var first = StartRoutine(one, failure => firstFailure ??= failure);
        var second = StartRoutine(other, failure => firstFailure ??= failure);
        yield return Wait.Until(() => first.IsFinished && second.IsFinished);
        if ((firstFailure ?? first.Failure ?? second.Failure) is { } cause)
            ExceptionDispatchInfo.Throw(cause);
    }
}
