namespace Slipway.Engine;

/// <summary>
/// One run of the engine on the data folder that <see cref="Device"/> names. The engine's services are static, so a
/// process has one run at a time; disposing of it ends everything that the run started.
/// </summary>
public sealed class EngineRun : IDisposable
{
    private readonly FileStream folderLock;

    /// <exception cref="IOException">The data folder cannot be used, or another player holds it.</exception>
    public EngineRun(TimeProvider clock)
    {
        folderLock = LockDataFolder();
        Preferences.Open(Path.Combine(Device.DataFolder, "prefs.json"));
        FrameLoop.Current = Loop = new FrameLoop(clock);
    }

    public FrameLoop Loop { get; }

    public void Dispose()
    {
        Scenes.Close();
        Loop.Background.Stop();
        Bundle.UnloadAll();
        DataAsset.DestroyAll();
        CodeRuntime.Close();
        CrashReporter.Close();
        Preferences.Close();
        folderLock.Dispose();
    }

    // The lock is the open handle, not the file, so a player that dies never leaves the folder locked.
    private static FileStream LockDataFolder()
    {
        var folder = Device.DataFolder;
        var lockFile = Path.Combine(folder, "player.lock");
        FileStream? held = null;
        try
        {
            Directory.CreateDirectory(folder);
            held = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
            ReplacementFile.RemoveLeftovers(folder, SearchOption.TopDirectoryOnly);
            return held;
        }
        catch (Exception e) when (e.IsFileError())
        {
            held?.Dispose();
            var cause = IsSharingViolation(e) ? "another player holds it" : e.Message;
            throw new IOException($"cannot use the data folder {folder}: {cause}", e);
        }
    }

    // EWOULDBLOCK on Linux and on macOS, ERROR_SHARING_VIOLATION on Windows.
    private static bool IsSharingViolation(Exception e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);
}
