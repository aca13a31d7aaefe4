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
    public static ExitCode Run(LaunchOptions options)
    {
        GameWindow? window = null;
        EngineRun engine;
        try
        {
            // The data folder comes last, so that bad input changes nothing.
            ReadPackage(options.Package ?? Path.Combine(AppContext.BaseDirectory, "package"));
            if (!options.Headless)
                Device.Display = window = new GameWindow();
            Device.Language = options.Language ?? Desktop.SystemLanguage();
            Device.Network = options.Network;
            Device.DataFolder = options.Data ?? Desktop.UserDataFolder();
            engine = new EngineRun(TimeProvider.System);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            window?.Dispose();
            DebugLog.Error(e.Message);
            return ExitCode.BadInput;
        }

        using var interrupt = QuitOn(PosixSignal.SIGINT, engine.Loop);
        using var terminate = QuitOn(PosixSignal.SIGTERM, engine.Loop);
        using (window)
        using (engine)
            return Play(engine.Loop, window, options);
    }

    public static HotUpdate OpenLauncherScene()
    {
        using var stored = typeof(Launch).Assembly.GetManifestResourceStream("Launcher.scene.json")!;
        var json = new byte[stored.Length];
        stored.ReadExactly(json);
        return Scenes.Open("Launcher", json).Get<HotUpdate>()!;
    }

    private static void ReadPackage(string folder)
    {
        Device.PackageFolder = folder;
        if (!Directory.Exists(folder))
            throw new InvalidDataException($"there is no package folder {Device.PackageFolder} (name one with --package)");

        // The launcher would ask such an address for ever.
        if (!Uri.TryCreate(ResConfig.GetInstance().remoteUrl, UriKind.Absolute, out var site) || site.Scheme is not ("http" or "https"))
            throw new InvalidDataException($"cannot use {Device.PackageFolder}/ResConfig.json: \"remoteUrl\" is not an http or https URL");
        Device.App = DataAsset.Load<AppSettings>("App");
    }

    private static ExitCode Play(FrameLoop loop, GameWindow? window, LaunchOptions options)
    {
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
