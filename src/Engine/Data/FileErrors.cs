namespace Slipway.Engine;

public static class FileErrors
{
    /// <summary>Whether this is how the framework reports a file that cannot be read, written or deleted.</summary>
    public static bool IsFileError(this Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>The same failure under the name of the file that was meant, not that of its temporary file.</summary>
    internal static IOException WhileWriting(this Exception e, string path) => new($"cannot write {path}: {e.Message.Split(" : '")[0]}", e);
}
