namespace Slipway.Engine;

/// <summary>Which bundles each bundle needs: a JSON object from bundle name to the names of its direct dependencies.</summary>
public sealed class DependencyManifest : Asset
{
    /// <summary>The manifest's name inside the bundle that carries it.</summary>
    public const string AssetName = "dependencies.manifest";

    private readonly Dictionary<string, string[]> direct;

    internal DependencyManifest(byte[] json)
        : base(AssetName)
    {
        direct = JsonText.ReadObject(json, root =>
        {
            var table = new Dictionary<string, string[]>(StringComparer.OrdinalIgnoreCase);
            foreach (var bundle in root.EnumerateObject())
            {
                var names = new List<string>();
                foreach (var name in bundle.Value.EnumerateArray())
                    names.Add(name.GetString() ?? throw new InvalidDataException($"a dependency of {bundle.Name} is null"));
                table[bundle.Name] = [.. names];
            }

            return table;
        });
    }

    /// <summary>In the manifest's order; empty for a bundle that it does not name.</summary>
    public IReadOnlyList<string> DirectDependencies(string bundleName) => direct.GetValueOrDefault(bundleName, []);

    /// <summary>Direct and indirect ones, each once. A bundle on a cycle is among its own.</summary>
    public IReadOnlyCollection<string> CompleteDependencies(string bundleName)
    {
        var found = new HashSet<string>();
        var toVisit = new Stack<string>([bundleName]);
        while (toVisit.TryPop(out var name))
        {
            foreach (var dependency in DirectDependencies(name))
            {
                if (found.Add(dependency))
                    toVisit.Push(dependency);
            }
        }

        return found;
    }

    public bool IsOnCycle(string bundleName) => CompleteDependencies(bundleName).Contains(bundleName, StringComparer.OrdinalIgnoreCase);
}
