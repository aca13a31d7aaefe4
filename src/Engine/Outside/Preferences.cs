using System.Text;
using System.Text.Json;

namespace Slipway.Engine;

/// <summary>Integers and texts by key. They reach the disk with <see cref="Save"/>, and when the application quits.</summary>
public static class Preferences
{
    private static Dictionary<string, object?> values = [];
    private static string file = "";
    private static bool changed;

    /// <summary>The integer under a key, or <paramref name="fallback"/> when it holds none.</summary>
    public static int GetInteger(string key, int fallback = 0) => values.GetValueOrDefault(key) is int value ? value : fallback;

    /// <summary>The text under a key, or <paramref name="fallback"/> when it holds none.</summary>
    public static string? GetText(string key, string? fallback = null) => values.GetValueOrDefault(key) as string ?? fallback;

    public static void Set(string key, int value) => Store(key, value);

    public static void Set(string key, string? value) => Store(key, value ?? "");

    /// <exception cref="IOException">The file cannot be written; the message names it.</exception>
    public static void Save()
    {
        if (changed)
            ReplacementFile.Write(file, Encoding.UTF8.GetBytes(JsonText.Of(values)));
        changed = false;
    }

    internal static void Open(string path)
    {
        (file, values, changed) = (path, [], false);
        try
        {
            if (File.Exists(path))
                values = JsonText.ReadObject(File.ReadAllBytes(path), ReadValues);
        }
        catch (Exception e) when (e is InvalidDataException || e.IsFileError())
        {
            DebugLog.Warning($"cannot read {path}, so the preferences start empty: {e.Message}");
        }
    }

    internal static void Close()
    {
        try
        {
            Save();
        }
        catch (IOException e)
        {
            DebugLog.Warning($"the last changes to the preferences are lost: {e.Message}");
        }
    }

    private static void Store(string key, object value)
    {
        values[key] = value;
        changed = true;
    }

    private static Dictionary<string, object?> ReadValues(JsonElement root)
    {
        var read = new Dictionary<string, object?>();
        foreach (var member in root.EnumerateObject())
            read[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : member.Value.GetInt32();
        return read;
    }
}
