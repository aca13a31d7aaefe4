namespace Slipway.Engine;

/// <summary>An object packaged with the application as a JSON file of its stored fields.</summary>
public abstract class DataAsset : EngineObject
{
    private static readonly List<DataAsset> loaded = [];

    /// <summary>Loads <c>name.json</c> from the packaged data folder. The object is destroyed when the run ends.</summary>
    /// <exception cref="InvalidDataException">The file is missing or malformed; the message names it.</exception>
    public static T Load<T>(string name)
        where T : DataAsset, new()
    {
        var asset = Read<T>(Path.Combine(Device.PackageFolder, name + ".json"));
        loaded.Add(asset);
        return asset;
    }

    /// <summary>Reads a data asset from any file, with or without a running engine.</summary>
    /// <exception cref="InvalidDataException">The file is missing or malformed; the message names it.</exception>
    public static T Read<T>(string file)
        where T : DataAsset, new()
    {
        try
        {
            var asset = StoredFields.Read<T>(File.ReadAllBytes(file));
            asset.Name = Path.GetFileNameWithoutExtension(file);
            asset.OnLoaded();
            return asset;
        }
        catch (Exception e) when (e is InvalidDataException || e.IsFileError())
        {
            var cause = e is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : e.Message;
            throw new InvalidDataException($"cannot read {file}: {cause}", e);
        }
    }

    /// <summary>Called once the stored fields are set. Throws <see cref="InvalidDataException"/> to refuse them.</summary>
    protected abstract void OnLoaded();

    /// <summary>Refuses a stored text that is absent or empty.</summary>
    protected static string Require(string? value, string field) =>
        string.IsNullOrEmpty(value) ? throw new InvalidDataException($"\"{field}\" is not set") : value;

    internal static void DestroyAll()
    {
        loaded.ForEach(asset => asset.Destroy());
        loaded.Clear();
    }
}
