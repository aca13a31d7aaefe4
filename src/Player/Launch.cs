using System.Runtime.InteropServices;
using ResModule;

namespace Slipway.Player;

internal enum ExitCode
{
    Quit = 0,
    FailedLaunch = 1,
    BadInput = 2,
}

internal sealed record LaunchOptions(string? Package, string? Data, Language? Language, Reachability Network, bool Headless, bool QuitAfterHandover);

/// <summary>One run of the player, from its options to its exit code.</summary>
internal static class Launch
{
    // Held to the end of the process, so that a signal does not cut the shut-down short either.
    private static readonly List<PosixSignalRegistration> signalHandlers = [];

    public static ExitCode Run(LaunchOptions options)
    {
        try
        {
            // The data folder comes last, so that bad input changes nothing.
            using var window = ReadPackageAndFindDisplay(options);
            Device.Display = window ?? new Display();
            Device.Language = options.Language ?? Desktop.SystemLanguage();
            Device.Network = options.Network;
            Device.DataFolder = options.Data ?? Desktop.UserDataFolder();
            using var engine = new EngineRun(TimeProvider.System);
            return Play(engine.Loop, window, options);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            DebugLog.Error(e.Message);
            return ExitCode.BadInput;
        }
    }

    public static HotUpdate OpenLauncherScene()
    {
        using var stored = typeof(Launch).Assembly.GetManifestResourceStream("Launcher.scene.json")!;
        var json = new byte[stored.Length];
        stored.ReadExactly(json);
        return Scenes.Open("Launcher", json).Get<HotUpdate>()!;
    }

    // Side by side, since each is a good part of the start. If both fail, the package's fault is the one reported.
    private static GameWindow? ReadPackageAndFindDisplay(LaunchOptions options)
    {
        var package = Task.Run(() => ReadPackage(options.Package ?? Path.Combine(AppContext.BaseDirectory, "package")));
        try
        {
            return options.Headless ? null : new GameWindow();
        }
        finally
        {
            package.GetAwaiter().GetResult();
        }
    }

    private static void ReadPackage(string folder)
    {
        Device.PackageFolder = folder;
        if (!Directory.Exists(folder))
            throw new InvalidDataException($"there is no package folder {Device.PackageFolder} (name one with --package)");

        var (config, file) = (ResConfig.GetInstance(), $"{Device.PackageFolder}/ResConfig.json");

        // The launcher would ask such an address for ever.
        if (!Uri.TryCreate(config.remoteUrl, UriKind.Absolute, out var site) || site.Scheme is not ("http" or "https"))
            throw new InvalidDataException($"cannot use {file}: \"remoteUrl\" is not an http or https URL");
        config.RequireLauncherFields(file);
        Device.App = DataAsset.Load<AppSettings>("App");
    }

    private static ExitCode Play(FrameLoop loop, GameWindow? window, LaunchOptions options)
    {
        signalHandlers.AddRange(QuitOn(PosixSignal.SIGINT, loop), QuitOn(PosixSignal.SIGTERM, loop));
        HostClass.Register(HostClass.ActivityName, typeof(GameActivity));
        var launcher = OpenLauncherScene();
        var nobodyWatches = options.Headless || options.QuitAfterHandover;
        loop.Run(() =>
        {
            window?.RunFrame();
            if ((nobodyWatches && launcher.Failure is not null) || (options.QuitAfterHandover && !launcher.IsAlive))
                loop.Quit();
        });
        return launcher.Failure is null ? ExitCode.Quit : ExitCode.FailedLaunch;
    }

    private static PosixSignalRegistration QuitOn(PosixSignal signal, FrameLoop loop) => PosixSignalRegistration.Create(signal, context =>
    {
        // A second Ctrl-C ends the process the hard way, in case the game is stuck in a frame.
        context.Cancel = signal == PosixSignal.SIGTERM || !loop.IsQuitting;
        loop.Quit();
    });
}
