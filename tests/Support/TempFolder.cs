using System.Text;

namespace Slipway.Tests;

public sealed class TempFolder : IDisposable
{
    // With a space, which every path must survive.
    public string Root { get; } = Directory.CreateTempSubdirectory("slipway test ").FullName;

    public string this[string relativePath] => Path.Combine(Root, relativePath);

    /// <summary>Every file under a folder, by its relative path.</summary>
    public static Dictionary<string, byte[]> Read(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(file => Path.GetRelativePath(folder, file), File.ReadAllBytes);

    public string Write(string relativePath, string text) => Write(relativePath, Encoding.UTF8.GetBytes(text));

    public string Write(string relativePath, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(this[relativePath])!);
        File.WriteAllBytes(this[relativePath], content);
        return this[relativePath];
    }

    public void Write(string folder, Dictionary<string, byte[]> files)
    {
        foreach (var (name, content) in files)
            Write(Path.Combine(folder, name), content);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
