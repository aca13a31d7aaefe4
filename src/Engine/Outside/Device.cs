using System.Runtime.InteropServices;

namespace Slipway.Engine;

/// <summary>A language. The numbers are stored in preferences and must not change.</summary>
public enum Language
{
    Other = 0,
    Chinese = 6,
    English = 10,
    German = 15,
    Japanese = 22,
    Korean = 23,
    SimplifiedChinese = 40,
    TraditionalChinese = 41,
}

public enum Reachability
{
    None,
    Carrier,
    Lan,
}

/// <summary>Facts about the application and the device. The host sets them before the engine starts.</summary>
public static class Device
{
    /// <summary>The persistent data folder.</summary>
    public static string DataFolder { get; set => field = Normalize(value); } = "";

    /// <summary>The folder of the data packaged with the application.</summary>
    public static string PackageFolder { get; set => field = Normalize(value); } = "";

    public static AppSettings App { get; set; } = new();

    public static Language Language { get; set; }

    public static Reachability Network { get; set; }

    public static Display Display { get; set; } = new();

    /// <summary>The operating system's name and version.</summary>
    public static string SystemDescription => RuntimeInformation.OSDescription;

    private static string Normalize(string folder) =>
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)).Replace(Path.DirectorySeparatorChar, '/');
}
