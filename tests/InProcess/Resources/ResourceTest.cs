using System.Reflection;
using System.Text.Json.Nodes;
using ResModule;

namespace Slipway.Tests;

/// <summary>A running engine with a packaged configuration.</summary>
public abstract class ResourceTest : EngineTest
{
    protected ResourceTest() => Configure();

    protected static ResConfig Config => ResConfig.GetInstance();

    protected static ResManager Manager => ResManager.Inst;

    /// <summary>The names that the info log reports as unloaded, in order.</summary>
    protected List<string> Unloaded => [.. Infos.Where(line => line.StartsWith("UnloadAssetBundle ")).Select(line => line.Split(' ')[1])];

    public override void Dispose()
    {
        ForgetServerState();
        base.Dispose();
    }

    /// <summary>What a new process would have.</summary>
    protected static void ForgetServerState()
    {
        (Server.ResVersion, Server.ABInfoDict) = (0, null);
        typeof(Server).GetField(nameof(Server.OnNetError), BindingFlags.Static | BindingFlags.NonPublic)!.SetValue(null, null);
    }

    /// <summary>Packages the test configuration with some members replaced, and has it loaded anew.</summary>
    protected void Configure(string changes = "{}")
    {
        var config = JsonNode.Parse("""
            { "remoteUrl": "http://site", "version": "1.0.0", "password": "open sesame", "curLanStoreKey": "lan",
              "mixBundles": ["mixed"], "assemblyLoadOrder": ["Game.dll"],
              "state_resversync": { "en": "version" }, "state_downloadcal": { "en": "list" },
              "state_downloading": { "en": "downloading" }, "state_complete": { "en": "complete" },
              "alert_title": { "en": "en", "chs": "chs", "cht": "cht", "deu": "deu", "kr": "kr", "jp": "jp" },
              "alert_content": { "en": "fetch {0}?" }, "alert_cancel": { "en": "no" }, "alert_confirm": { "en": "yes" } }
            """)!;
        foreach (var (name, value) in JsonNode.Parse(changes)!.AsObject())
            config[name] = value?.DeepClone();
        Temp.Write("package/ResConfig.json", config.ToJsonString());
        DataAsset.DestroyAll();
    }

    /// <summary>Puts a release into the local content.</summary>
    protected Dictionary<string, ABInfo> Install(TestContent content)
    {
        var files = content.Pack(Config, version: 1);
        Temp.Write("data/res", files);
        return BundleList.Parse(files[ResConfig.ABInfoFile]);
    }

    /// <summary>Installs a release, starts the manager on it and empties the log.</summary>
    protected void Start(TestContent content)
    {
        Assert.Null(RunRoutine(ResManager.Init(1, Install(content))));
        Log.Clear();
    }

    protected ResManager.AsyncLoadHandler<T> Await<T>(ResManager.AsyncLoadHandler<T>? handle)
        where T : class
    {
        RunUntil(() => handle!.Status != ResManager.AsyncLoadStatus.Loading);
        return handle!;
    }

    protected T? Load<T>(string path)
        where T : EngineObject
    {
        var answers = new List<T?>();
        Manager.LoadAssetAsync<T>(path, answers.Add);
        RunUntil(() => answers.Count > 0);
        return Assert.Single(answers);
    }
}
