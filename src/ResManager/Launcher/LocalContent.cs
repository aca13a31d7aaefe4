using System.Text;

namespace ResModule;

/// <summary>
/// The files of the local content, and the order in which they change so that a kill at any point can be recovered from.
/// The version file vouches for the rest: it goes first and comes back last. While an update changes files under a
/// standing version, a marker beside the folder says so. Create it on the main thread; after that any thread may use it.
/// </summary>
internal sealed class LocalContent
{
    private readonly string folder = ResConfig.GetPathInPersistentData(null);
    private readonly string localResVerFile = ResConfig.GetPathInPersistentData(ResConfig.ResVersionFile);
    private readonly string localABInfoFile = ResConfig.GetPathInPersistentData(ResConfig.ABInfoFile);
    private readonly string marker = Path.Combine(Device.DataFolder, "update.unfinished");

    public bool HasList => File.Exists(localABInfoFile);

    public bool IsUnfinished => File.Exists(marker);

    /// <summary>Null when the file is missing or unreadable.</summary>
    public int? ReadVersion() => File.Exists(localResVerFile) ? Read<int?>(localResVerFile, text => VersionFile.Parse(text)) : null;

    /// <summary>Null when the file is unreadable.</summary>
    public Dictionary<string, ABInfo>? ReadList() => Read(localABInfoFile, BundleList.Parse);

    public void WriteVersion(int version) => ReplacementFile.Write(localResVerFile, VersionFile.Format(version));

    public void WriteList(Dictionary<string, ABInfo> list) => ReplacementFile.Write(localABInfoFile, BundleList.Format(list));

    public void Wipe()
    {
        File.Delete(localResVerFile);
        Directory.Delete(folder, recursive: true);
    }

    public void BeginInstall()
    {
        Directory.CreateDirectory(folder);
        File.Delete(localResVerFile);
        ReplacementFile.RemoveLeftovers(folder, SearchOption.AllDirectories);
    }

    /// <param name="newBundles">
    /// The bundles that may arrive before any list names them. The marker does, so that they are not left behind for good
    /// if this update is cut short and the server then drops them.
    /// </param>
    public void BeginUpdate(List<string> newBundles, Dictionary<string, ABInfo> remoteList)
    {
        foreach (var name in IsUnfinished ? File.ReadAllLines(marker) : [])
        {
            if (BundleList.IsLegalName(name) && !remoteList.ContainsKey(name))
                DeleteBundle(name);
        }

        ReplacementFile.Write(marker, Encoding.UTF8.GetBytes(string.Join('\n', newBundles)));
        ReplacementFile.RemoveLeftovers(folder, SearchOption.AllDirectories);
    }

    public void FinishUpdate(int version)
    {
        WriteVersion(version);
        File.Delete(marker);
    }

    public void MarkUnfinished() => ReplacementFile.Write(marker, []);

    /// <summary>Without a digest nothing tells this version of a file from another of its size, so it does not count as intact.</summary>
    public bool IsIntact(string name, ABInfo entry, CancellationToken cancel) => entry.Check.HasDigest && entry.Check.Passes(folder + name, cancel);

    public void DeleteBundle(string name)
    {
        if (File.Exists(folder + name))
            File.Delete(folder + name);

        // An emptied sub-folder would be in the way of a later bundle of its name.
        for (var parent = Path.GetDirectoryName(name); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (Directory.Exists(folder + parent) && !Directory.EnumerateFileSystemEntries(folder + parent).Any())
                Directory.Delete(folder + parent);
        }
    }

    private static T? Read<T>(string file, Func<byte[], T> parse)
    {
        try
        {
            return parse(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is InvalidDataException || e.IsFileError())
        {
            DebugLog.Warning($"cannot read {file}, so the content is installed anew: {e.Message}");
            return default;
        }
    }
}
