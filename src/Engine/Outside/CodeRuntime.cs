using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.Loader;
using static System.Reflection.Metadata.PEReaderExtensions;

namespace Slipway.Engine;

public enum MetadataResult
{
    Ok,
    NotAnAssembly,
    NotInPlayer,
    AlreadyRegistered,
}

/// <summary>Where downloaded code runs.</summary>
public static class CodeRuntime
{
    private static readonly HashSet<string> registeredImages = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, Type> foundTypes = [];
    private static AssemblyLoadContext? gameCode;

    /// <summary>Loads an assembly. It sees the player's assemblies and the others loaded here.</summary>
    /// <exception cref="BadImageFormatException">The bytes are not an assembly.</exception>
    public static Assembly Load(byte[] image) => (gameCode ??= new AssemblyLoadContext("game")).LoadFromStream(new MemoryStream(image));

    /// <summary>
    /// Registers the supplementary metadata of one of the player's own assemblies. The image may be a superset of that
    /// assembly, so only its name must agree. This runtime compiles as it goes, and keeps nothing of the image.
    /// </summary>
    public static MetadataResult RegisterMetadata(byte[] image) => AssemblyNameIn(image) switch
    {
        null => MetadataResult.NotAnAssembly,
        var name when !PlayerHas(name) => MetadataResult.NotInPlayer,
        var name => registeredImages.Add(name) ? MetadataResult.Ok : MetadataResult.AlreadyRegistered,
    };

    /// <summary>A type by its full name, from the game's assemblies or else the player's.</summary>
    /// <exception cref="InvalidDataException">The type is there, but needs an assembly that is not.</exception>
    internal static Type? FindType(string fullName)
    {
        if (foundTypes.TryGetValue(fullName, out var known))
            return known;
        var assemblies = (gameCode?.Assemblies ?? []).Append(typeof(CodeRuntime).Assembly).Concat(AssemblyLoadContext.Default.Assemblies);
        var type = assemblies.Select(assembly => assembly.GetType(fullName)).FirstOrDefault(found => found is not null);
        if (type is not null)
            return foundTypes[fullName] = type;
        foreach (var assembly in gameCode?.Assemblies ?? [])
            ThrowIfAssemblyIsMissing(assembly, fullName);
        return null;
    }

    internal static void Close()
    {
        gameCode = null;
        foundTypes.Clear();
        registeredImages.Clear();
    }

    // The runtime gives its reason only by throwing, which is too slow for the search itself.
    private static void ThrowIfAssemblyIsMissing(Assembly assembly, string typeName)
    {
        try
        {
            assembly.GetType(typeName, throwOnError: true);
        }
        catch (FileNotFoundException e)
        {
            throw new InvalidDataException($"{typeName} needs the assembly {e.FileName?.Split(',')[0]}, which is not loaded", e);
        }
        catch (TypeLoadException)
        {
            // This assembly has no such type.
        }
    }

    private static string? AssemblyNameIn(byte[] image)
    {
        try
        {
            using var reader = new PEReader(new MemoryStream(image));
            var metadata = reader.GetMetadataReader();
            return metadata.GetString(metadata.GetAssemblyDefinition().Name);
        }
        catch (Exception e) when (e is BadImageFormatException or InvalidOperationException or OverflowException)
        {
            return null;
        }
    }

    private static bool PlayerHas(string assemblyName) =>
        (AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") as string ?? "")
            .Split(Path.PathSeparator)
            .Any(file => assemblyName.Equals(Path.GetFileNameWithoutExtension(file), StringComparison.OrdinalIgnoreCase));
}
