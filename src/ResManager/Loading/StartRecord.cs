using System.Globalization;

namespace ResModule;

/// <summary>How far this start has come. The values are bits of a stored preference.</summary>
[Flags]
internal enum StartProgress
{
    LauncherStarted = 1,
    ClientSettingsArrived = 2,
    ManagerStarting = 4,
    ManagerStarted = 8,
}

/// <summary>The preferences in which a start records its progress and its timings for the game's analytics.</summary>
internal static class StartRecord
{
    private const string ProgressKey = "EnterGameProgressValue";

    private static string Elapsed => ResManager.loginWatch.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture);

    public static void ResetProgress() => Preferences.Set(ProgressKey, 0);

    public static void Reach(StartProgress progress) => Preferences.Set(ProgressKey, Preferences.GetInteger(ProgressKey) | (int)progress);

    public static void SetFirstInstall(bool isFirstInstall) => Preferences.Set("IsFirstInstallAndRun", isFirstInstall ? 1 : 0);

    /// <summary>Stores the time so far, and saves the preferences.</summary>
    public static void StoreTime(string key)
    {
        Preferences.Set(key, Elapsed);
        Preferences.Save();
    }

    public static void LogTime(string step) => ResManager.Log($"{step} -> {Elapsed}ms");
}
