using System.Reflection;
using System.Text.Json;

namespace Slipway.Engine;

/// <summary>
/// A scene or a prefab as loaded: the JSON of an object tree, and the assets that it refers to. No component exists
/// until the tree is built.
/// </summary>
public class Blueprint : Asset
{
    private readonly JsonElement tree;
    private readonly Dictionary<string, Asset?> assets = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<(Type, string)> unknownMembers = [];

    internal Blueprint(string path, byte[] json)
        : base(path)
    {
        tree = JsonText.ReadObject(json, root =>
        {
            NoteReferences(root);
            return root.Clone();
        });
    }

    public override IReadOnlyCollection<string> References => assets.Keys;

    internal override void Link(Func<string, Asset?> find)
    {
        foreach (var path in assets.Keys.ToArray())
            assets[path] = find(path);
    }

    /// <summary>Builds the tree with its stored fields set, but outside the scene and with no component woken.</summary>
    internal SceneObject Build()
    {
        try
        {
            // All objects first, so that a field can name one further down.
            var made = new Dictionary<Component, JsonElement>();
            var root = BuildObject(tree, made);
            var source = new StoredFields.Source((reference, wanted) => Resolve(reference, wanted, root), WarnOfUnknownMember);
            foreach (var (component, stored) in made)
                StoredFields.Fill(component, stored.EnumerateObject().Where(member => !member.NameEquals("type")), source);
            return root;
        }
        catch (Exception e)
        {
            // The constructors are the game's, so anything can come out of them.
            throw new InvalidDataException($"cannot build {Name}: {(e is TargetInvocationException ? e.InnerException! : e).Message}", e);
        }
    }

    private protected override void Release() => assets.Clear();

    private static SceneObject BuildObject(JsonElement node, Dictionary<Component, JsonElement> made)
    {
        var built = new SceneObject(TextOf(node, "name") ?? "")
        {
            IsShown = !(node.TryGetProperty("hidden", out var hidden) && hidden.GetBoolean()),
        };

        foreach (var stored in ItemsOf(node, "components"))
        {
            var typeName = TextOf(stored, "type") ?? throw new InvalidDataException("a component has no \"type\"");
            var component = CodeRuntime.FindType(typeName) is { } type && type.IsAssignableTo(typeof(Component))
                ? (Component)Activator.CreateInstance(type, nonPublic: true)!
                : throw new InvalidDataException($"no loaded assembly has the component {typeName}");
            built.Attach(component);
            made.Add(component, stored);
        }

        foreach (var child in ItemsOf(node, "children"))
            BuildObject(child, made).PlaceUnder(built);
        return built;
    }

    private static string? TextOf(JsonElement node, string member) => node.TryGetProperty(member, out var text) ? text.GetString() : null;

    private static JsonElement.ArrayEnumerator ItemsOf(JsonElement node, string member) =>
        (node.TryGetProperty(member, out var items) ? items : JsonElement.Parse("[]")).EnumerateArray();

    private EngineObject? Resolve(JsonElement reference, Type wanted, SceneObject root)
    {
        if (TextOf(reference, "asset") is { } path)
        {
            if (assets.GetValueOrDefault(path) is { IsAlive: true } asset)
                return asset;
            DebugLog.Error($"{Name} refers to {path}, which is in no loaded bundle");
            return null;
        }

        var name = TextOf(reference, "object") ?? throw new FormatException();
        var found = root.Find(name) ?? throw new InvalidDataException($"it has no object named {name}");
        return wanted.IsInstanceOfType(found)
            ? found
            : found.Components.FirstOrDefault(wanted.IsInstanceOfType) ?? throw new InvalidDataException($"{name} has no {wanted.Name}");
    }

    // Once, however many instances are made.
    private void WarnOfUnknownMember(Type type, string member)
    {
        if (unknownMembers.Add((type, member)))
            DebugLog.Warning($"{Name} sets \"{member}\", which is no stored field of {type}");
    }

    private void NoteReferences(JsonElement node)
    {
        if (node.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in node.EnumerateArray())
                NoteReferences(item);
        }
        else if (node.ValueKind == JsonValueKind.Object)
        {
            if (node.GetPropertyCount() == 1 && TextOf(node, "asset") is { } path)
                assets[path] = null;
            foreach (var member in node.EnumerateObject())
                NoteReferences(member.Value);
        }
    }
}
