using TightSpot.AdNetworks;
using TightSpot.Desktop.Demo;
using TightSpot.Engine;
using TightSpot.Game;
using TightSpot.Vehicles;

namespace TightSpot.Desktop;

public static class Program
{
    /// <summary>Every project's options, in one parser: the engine's, the game's, the advert networks' and the window's.</summary>
    public static OptionRegistry Options() => new OptionRegistry("Tight Spot: park the car in the marked bay.")
        .Add(LaunchOptions.Options)
        .Add(GameOptions.Options)
        .Add(AdNetworkOptions.Options)
        .Add(DesktopOptions.Options);

    /// <summary>The meshes, sounds and textures each project declares, registered before the renderer and the audio output make them. Safe to call again.</summary>
    public static void RegisterContent() => GameContent.Register();

    /// <summary>
    /// Exit codes, each for one cause (the README lists them): 0 done, 2 a bad command line,
    /// 3 a bad configuration file, 4 no window (no display), 5 the screenshot could not be written,
    /// 6 the game is already running on this data folder.
    /// </summary>
    public static int Main(string[] args)
    {
        StartupTrace.Begin();
        // Help to the standard output; a bad command line to the error output.
        var parsed = Options().Parse(args, Console.Out, Console.Error);
        if (parsed.ShouldExit) return parsed.ExitCode;
        var values = parsed.Values!;
        var launch = LaunchOptions.From(values);
        var game = GameOptions.From(values);
        var options = DesktopOptions.From(values);
        bool listOnly = values.Get(AdNetworkOptions.ListAnalyticsOption);
        StartupTrace.Mark("command line");

        // Everything the command line asks is checked before any folder, log or store is made.
        SceneTable table;
        int index;
        if (options.Demo) (table, index) = (DemoScene.Table(), game.Scene ?? 0);
        else if (game.Sandbox) (table, index) = (new SceneTable().Add(0, "Sandbox", SandboxScene.Build), 0);
        else
        {
            table = GameScenes.CreateTable();
            try
            {
                index = GameLaunch.Check(game.Scene, game.Level);
            }
            catch (ArgumentOutOfRangeException e)
            {
                return UsageError(e.Message.Replace($" (Parameter '{e.ParamName}')", "", StringComparison.Ordinal));
            }
        }
        if (!table.Contains(index)) return UsageError($"No scene with build index {index}.");
        StartupTrace.Mark("command line and scene table");

        // Before raylib: without a display it would crash rather than say so.
        string? noDisplay = listOnly ? null : DisplayCheck.Problem();
        if (noDisplay != null)
        {
            Console.Error.WriteLine(noDisplay);
            return ExitCodes.NoWindow;
        }

        StartupTrace.Mark("display check");

        // The folder lock first, as it is quick: a second copy says so in a small window of its own and opens no other.
        var (folder, failure) = PlatformBoot.TakeFolder(launch);
        if (folder == null) return CannotStart(failure!, listOnly ? null : options);
        StartupTrace.Mark("folder");
        if (listOnly)
        {
            var (begun, configFailure) = folder.Begin(ConfigSections.All);
            if (begun == null) return CannotStart(configFailure!, null);
            RegisterContent();
            using var boot = begun.OpenStore(SaveRules.Store);
            AnalyticsService.WriteListing(AnalyticsService.PathIn(boot.Paths), Console.Out);
            return ExitCodes.Ok;
        }
        options = options with
        {
            CaptureDirectory = Path.Combine(folder.Paths.DataDirectory, "screenshots"),
            TextureCacheDirectory = Path.Combine(folder.Paths.DataDirectory, "cache", "textures"),
        };
        string? adPreview = values.Get(AdNetworkOptions.AdPreviewOption);
        var screen = new System.Numerics.Vector2(options.Width, options.Height);
        bool level = !options.Demo && !game.Sandbox;

        // Content, log, config, store, services and the first scene are made on workers while the window opens.
        // Leaving this block waits for them, then saves and backs up the store, after the window has closed.
        var scripts = new[] { typeof(Component).Assembly, typeof(GameScenes).Assembly, typeof(CarFactory).Assembly, typeof(AnalyticsService).Assembly, typeof(Program).Assembly };
        using var start = new BackgroundStart(RegisterContent, folder, ConfigSections.All, SaveRules.Store, scripts, (boot, own) =>
        {
            GameLaunch.Autoplay = game.Autoplay;
            // A level scene gets its level number (and a first car) before it is built.
            if (level) GameLaunch.Prepare(boot.Services.Store, game.Scene, game.Level);
            var analytics = AnalyticsService.Open(boot.Paths, boot.Services.Log);
            own(analytics);
            var host = new Host(table, boot.Services);
            InstallServices(host, boot, analytics, adPreview);
            StartupTrace.Mark("host and services (worker)");
            // The window's size until its first frame says otherwise.
            host.Ui.ScreenSize = screen;
            host.Boot(index);
            StartupTrace.Mark("scene built (worker)");
            return host;
        });
        int code = new GameWindow(options).Run(start, fillBar: !level || index != GameScenes.Splash);
        // A bad config: the loading window has closed; the message gets one of its own.
        return start.Failure is { } late ? CannotStart(late, options) : code;
    }

    /// <summary>A start that cannot go on: said on the error output and, where there is a window to show, in a small one.</summary>
    private static int CannotStart(BootFailure failure, DesktopOptions? window)
    {
        Console.Error.WriteLine(failure.Message);
        if (window != null)
        {
            string title = failure.ExitCode == ExitCodes.AlreadyRunning ? "Tight Spot is already running" : "Tight Spot cannot start";
            MessageWindow.Show(title, failure.Message, window.Frames, window.ScreenshotPath);
        }
        return failure.ExitCode;
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine(LogText.Cut(message));
        Console.Error.WriteLine("Run with --help to see the options.");
        return ExitCodes.Usage;
    }

    /// <summary>The advert networks, analytics and configuration every scene may ask the host for.</summary>
    private static void InstallServices(Host host, BootResult boot, AnalyticsService analytics, string? adPreview)
    {
        host.SetService(boot.Config);
        host.SetService(analytics);
        var settings = AdNetworkSettings.FromConfig(boot.Config);
        // The ad manager, made with the first scene, decides which network starts on this device.
        AdNetworkServices.Install(host, settings);
        // How the store opened, and any saving trouble later in play, reach the player on screen.
        if (boot.Services.Store is SqliteSettingsStore store) StoreWatch.Attach(host, store);
        else if (boot.StoreReport.NeedsPlayerNotice) Notice.Show(host, boot.StoreReport.PlayerMessage!, seconds: StoreWatch.NoticeSeconds);
        if (adPreview != null && !AdPreview.Start(host, adPreview))
            host.Log.Error($"Unknown advert kind '{adPreview}'; try one of: {string.Join(", ", AdPreview.Kinds)}.");
    }
}
