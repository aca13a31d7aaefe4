using System.Diagnostics;

namespace ResModule;

/// <summary>
/// The resource manager: it owns the loaded bundles and serves bundles, assets and scenes to the game code. Main thread
/// only. Every request answers its callback once, with null on failure, and may do so before the call returns.
/// </summary>
public sealed partial class ResManager : Component
{
    private const string NotStarted = "ResManager not init";

    public static readonly IEqualityComparer<string> stringCompareIgnoreCase = new StringCompareIgnoreCase();

    /// <summary>Runs from the start of the launcher.</summary>
    public static Stopwatch loginWatch = new();

    internal static ResManager? inst;

    /// <summary>The resource version that the game runs on.</summary>
    public int version;

    /// <summary>For the game code to use.</summary>
    public Picture? loginBgSprite;

    /// <summary>The client settings; defaults until the launcher has fetched them.</summary>
    public ClientInfo clientInfo = new();

    // A null entry records a file that did not load, so that it is not opened again and again.
    private readonly Dictionary<string, Bundle?> loadedABDict = new(stringCompareIgnoreCase);
    private readonly Dictionary<string, WeakReference<EngineObject?>> loadedAssetDict = new(stringCompareIgnoreCase);
    private readonly Dictionary<string, string?> path2abDict = new(stringCompareIgnoreCase);
    private readonly Dictionary<string, IDisposable> abStreamAsyncDict = new(stringCompareIgnoreCase);
    private readonly Dictionary<string, int> exAssetRefDict = new(stringCompareIgnoreCase);
    private readonly Dictionary<string, IAsyncLoadHandler> asyncLoadABDict = [];
    private readonly Dictionary<string, IAsyncLoadHandler> asyncLoadAssetDict = [];
    private readonly List<string> pendingScenes = [];
    private Dictionary<string, ABInfo>? abInfoDict;
    private DependencyManifest? abManifest;
    private bool inited;

    /// <summary>The manager, created at first use on an object that outlives scenes.</summary>
    public static ResManager Inst
    {
        get
        {
            if (inst is { IsAlive: true })
                return inst;
            var owner = SceneObject.Create(nameof(ResManager));
            owner.OutlivesScenes = true;
            return inst = owner.Add<ResManager>();
        }
    }

    /// <summary>Writes an info line to the debug log.</summary>
    public static void Log(string msg) => DebugLog.Info(msg);

    protected override void OnDestroyed()
    {
        foreach (var stream in abStreamAsyncDict.Values)
            stream.Dispose();
        inst = null;
    }
}
