using System.Security.Cryptography;
using System.Text;

namespace Slipway.Content;

/// <summary>One release in its stored form. It is built whole before anything is written.</summary>
internal sealed class Release
{
    private readonly ResConfig config;
    private readonly string platform;

    public Release(ResConfig config, int version, string platform, BundleSources bundles, byte[] manifest)
    {
        (this.config, Version, this.platform) = (config, version, platform);
        Dictionary<string, byte[]> entry = new() { [DependencyManifest.AssetName] = manifest };
        Add(ResConfig.EntryBundleOf(platform), entry.Keys, BundleArchive.Build(entry));
        foreach (var (name, assets) in bundles)
        {
            var isCode = name.StartsWith(ResConfig.HotUpdateAssemblyKey.ToLowerInvariant(), StringComparison.Ordinal);
            var stored = isCode ? assets.ToDictionary(asset => asset.Key, asset => Scramble(asset.Key, asset.Value)) : assets;
            Add(name, assets.Keys, InStorageMode(name, BundleArchive.Build(stored)));
        }

        Files.Add(ResConfig.ABInfoFile, BundleList.Format(List));
        Files.Add(ResConfig.ResVersionFile, VersionFile.Format(version));
    }

    public int Version { get; }

    public Dictionary<string, ABInfo> List { get; } = [];

    /// <summary>The bundles and the two list files, by name.</summary>
    public Dictionary<string, byte[]> Files { get; } = [];

    /// <summary>Makes the folder hold this release and nothing else. It appears whole or not at all.</summary>
    public void WriteTo(string folder)
    {
        folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var existed = Directory.Exists(folder);
        if (existed && !HoldsOnlyARelease(folder))
            throw new InvalidDataException($"{folder} holds something other than a release, so it is not replaced");

        // Always the same name, so that what an interrupted run left goes with the next.
        var staging = folder + ".packing";
        if (Directory.Exists(staging))
            Directory.Delete(staging, recursive: true);
        Directory.CreateDirectory(staging);
        try
        {
            var (fresh, old) = (Path.Combine(staging, "fresh"), Path.Combine(staging, "old"));
            foreach (var (name, content) in Files)
                ReplacementFile.Write(Path.Combine(fresh, name), content);
            if (existed)
                Directory.Move(folder, old);
            Directory.Move(fresh, folder);
        }
        finally
        {
            Directory.Delete(staging, recursive: true);
        }
    }

    /// <summary>Puts the release on a site. The version file goes last: until it does, players see the previous release.</summary>
    /// <returns>The part of the site to which its client settings send the players.</returns>
    public ServerType Publish(string site, ServerType server)
    {
        var platformFolder = Path.Combine(site, server.ToString(), platform);
        var folder = Path.Combine(platformFolder, FormattableString.Invariant($"{Version}"));

        // Players and caches that have this version would never notice a change in it.
        var publishedList = Path.Combine(folder, ResConfig.ABInfoFile);
        if (File.Exists(publishedList) && !File.ReadAllBytes(publishedList).SequenceEqual(Files[ResConfig.ABInfoFile]))
            throw new InvalidDataException($"{folder} already holds other content: give this release a new resource version");

        var clientSettings = config.ClientJsonUnder(site, platform);
        var playersGoTo = File.Exists(clientSettings) ? ServerKindIn(clientSettings) : server;
        WriteTo(folder);
        if (!File.Exists(clientSettings))
            ReplacementFile.Write(clientSettings, Encoding.UTF8.GetBytes($$"""{"TypeServer":{{server:D}}}"""));
        ReplacementFile.Write(Path.Combine(platformFolder, ResConfig.ResVersionFile), Files[ResConfig.ResVersionFile]);
        return playersGoTo;
    }

    private static ServerType ServerKindIn(string clientSettings)
    {
        try
        {
            return StoredFields.Read<ClientInfo>(File.ReadAllBytes(clientSettings)).TypeServer;
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"cannot read {clientSettings}: {e.Message}", e);
        }
    }

    private static bool HoldsOnlyARelease(string folder)
    {
        var listFile = Path.Combine(folder, ResConfig.ABInfoFile);
        IEnumerable<string> listed = File.Exists(listFile) ? BundleList.Parse(File.ReadAllBytes(listFile)).Keys : [];
        return !Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Except([.. listed, ResConfig.ABInfoFile, ResConfig.ResVersionFile]).Any();
    }

    private void Add(string name, IEnumerable<string> assetPaths, byte[] file)
    {
        Files.Add(name, file);
        List.Add(name, new ABInfo
        {
            md5 = Convert.ToHexStringLower(MD5.HashData(file)),
            size = file.Length,
            assets = [.. assetPaths.Order(ABInfo.PathOrder)],
        });
    }

    // The key is the name as the load order spells it, since that is what a player unscrambles with.
    private byte[] Scramble(string path, byte[] assembly)
    {
        var key = config.assemblyLoadOrder.Find(name => name.Equals(path, StringComparison.OrdinalIgnoreCase)) ?? path;
        return config.codeEnType switch
        {
            CodeEnType.V1 => config.CodeEnV1(key, assembly),
            CodeEnType.V2 => config.CodeEnV2(key, assembly),
            _ => assembly,
        };
    }

    private byte[] InStorageMode(string name, byte[] bundle)
    {
        if (config.StorageModeOf(name) == EncryptMode.Offset)
            return [.. SHA512.HashData(bundle).AsSpan(0, config.OffsetForAB(name)), .. bundle];
        SecurityStream.Mix(bundle, position: 0, config.MixCodeForAB(name));
        return bundle;
    }
}
