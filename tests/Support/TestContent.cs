using System.Reflection;
using System.Reflection.Emit;
using System.Text;
using ResModule;
using Slipway.Content;
using Slipway.Engine;

namespace Slipway.Tests;

/// <summary>A release's bundles, packed without the tool's checks so that a test can get them wrong.</summary>
public sealed class TestContent
{
    private static readonly byte[] gameAssembly = Assembly("Game", "Game.Main", typeof(Component));

    /// <summary>Begins with the least that a player can start from.</summary>
    public TestContent()
    {
        Bundles["aotgenericassembly"] = [];
        Bundles["hotupdateassembly"] = new() { ["Game.dll"] = gameAssembly };
        With("entryscene", "EntryScene.scene.json", """{ "name": "Entry", "components": [{ "type": "Game.Main" }] }""");
    }

    public SortedDictionary<string, Dictionary<string, byte[]>> Bundles { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string[]> Dependencies { get; } = [];

    /// <summary>A real assembly with one empty class.</summary>
    public static byte[] Assembly(string name, string typeName, Type baseType)
    {
        var assembly = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        assembly.DefineDynamicModule(name).DefineType(typeName, TypeAttributes.Public, baseType).CreateType();
        using var image = new MemoryStream();
        assembly.Save(image);
        return image.ToArray();
    }

    public TestContent With(string bundle, string path, string text, params string[] dependencies)
    {
        Bundles.TryAdd(bundle, []);
        Bundles[bundle][path] = Encoding.UTF8.GetBytes(text);
        if (dependencies.Length > 0)
            Dependencies[bundle] = dependencies;
        return this;
    }

    /// <summary>Adds a bundle that holds the one text <c>name.txt</c>.</summary>
    public TestContent WithText(string bundle, params string[] dependencies) => With(bundle, bundle + ".txt", "text of " + bundle, dependencies);

    /// <returns>The stored files, the two lists included.</returns>
    public Dictionary<string, byte[]> Pack(ResConfig config, int version) =>
        new Release(config, version, "Linux", Bundles, Encoding.UTF8.GetBytes(JsonText.Of(Dependencies))).Files;
}
