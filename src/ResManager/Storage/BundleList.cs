using System.Text.Json;

namespace ResModule;

/// <summary>
/// The text form of a bundle list, <c>abinfo.json</c>. A list is a plain dictionary, and its order matters: the search by
/// prefix takes the first match, and an entry added after a removal takes the freed place.
/// </summary>
internal static class BundleList
{
    /// <exception cref="InvalidDataException">The text is no list, or has one entry that cannot be trusted.</exception>
    public static Dictionary<string, ABInfo> Parse(byte[] json) => JsonText.ReadObject(json, root =>
    {
        var list = new Dictionary<string, ABInfo>(root.GetPropertyCount());
        foreach (var member in root.EnumerateObject())
        {
            var name = member.Name;
            list[name] = IsLegalName(name) ? ParseEntry(name, member.Value) : throw new InvalidDataException($"\"{name}\" is no legal bundle name");
        }

        return list;
    });

    public static byte[] Format(Dictionary<string, ABInfo> list) => JsonText.Write(writer =>
    {
        writer.WriteStartObject();
        foreach (var (name, entry) in list)
        {
            writer.WriteStartObject(name);
            writer.WriteString("md5", entry.md5);
            writer.WriteNumber("size", entry.size);
            WriteAssets(writer, entry.assets);
            writer.WriteEndObject();
        }

        writer.WriteEndObject();
    });

    /// <summary>Names come from the server and become paths: each must stay inside the content folder and spare the lists.</summary>
    public static bool IsLegalName(string name) =>
        !name.Split('/').Any(segment => segment is "" or "." or "..")
        && !name.Any(character => character is '\\' or ':' || char.IsControl(character))
        && !name.Equals(ResConfig.ABInfoFile, StringComparison.OrdinalIgnoreCase)
        && !name.Equals(ResConfig.ResVersionFile, StringComparison.OrdinalIgnoreCase);

    private static ABInfo ParseEntry(string name, JsonElement stored)
    {
        if (stored.ValueKind != JsonValueKind.Object || !stored.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"the entry of {name} has no \"assets\"");

        var entry = new ABInfo
        {
            md5 = stored.TryGetProperty("md5", out var md5) ? md5.GetString() : null,
            size = stored.TryGetProperty("size", out var size) ? size.GetInt32() : 0,
            assets = new(assets.GetArrayLength()),
        };
        foreach (var path in assets.EnumerateArray())
            entry.assets.Add(path.GetString() ?? throw new InvalidDataException($"an asset of {name} is null"));
        return entry.size >= 0 ? entry : throw new InvalidDataException($"the size of {name} is negative");
    }

    private static void WriteAssets(Utf8JsonWriter writer, List<string>? assets)
    {
        if (assets is null)
        {
            writer.WriteNull("assets");
            return;
        }

        writer.WriteStartArray("assets");
        assets.ForEach(writer.WriteStringValue);
        writer.WriteEndArray();
    }
}
