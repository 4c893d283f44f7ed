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
    public static void RegisterContent()
    {
        MeshShape.Register(VehicleMeshes.All);
        MeshShape.Register(GameMeshes.All);
        SoundClip.Register([EngineSound.Clip]);
        SoundClip.Register(GameSounds.All);
        ProceduralTexture.Register(RimTextures.All);
        ProceduralTexture.Register(GameTextures.All);
    }

    public static int Main(string[] args)
    {
        RegisterContent();
        var parsed = Options().Parse(args, Console.Out);
        if (parsed.ShouldExit) return parsed.ExitCode;
        var values = parsed.Values!;
        var launch = LaunchOptions.From(values);
        var game = GameOptions.From(values);

        var (boot, failure) = PlatformBoot.Start(launch, ConfigSections.All, storeRules: SaveRules.Store);
        if (boot == null)
        {
            Console.Error.WriteLine(failure?.Message);
            return failure?.ExitCode ?? 1;
        }
        using (boot)
        {
            if (values.Get(AdNetworkOptions.ListAnalyticsOption))
            {
                AnalyticsService.WriteListing(AnalyticsService.PathIn(boot.Paths), Console.Out);
                return 0;
            }
            var options = DesktopOptions.From(values) with { CaptureDirectory = Path.Combine(boot.Paths.DataDirectory, "screenshots") };
            GameLaunch.Autoplay = game.Autoplay;
            SceneTable table;
            int index;
            if (options.Demo) (table, index) = (DemoScene.Table(), game.Scene ?? 0);
            else if (game.Sandbox) (table, index) = (new SceneTable().Add(0, "Sandbox", DrivingSandbox.Build), 0);
            else
            {
                table = GameScenes.CreateTable();
                try
                {
                    // A level scene gets its level number (and a first car) before it is built.
                    index = GameLaunch.Prepare(boot.Services.Store, game.Scene, game.Level);
                }
                catch (ArgumentOutOfRangeException e)
                {
                    boot.Services.Log.Error(e.Message);
                    return LaunchOptions.UsageErrorExitCode;
                }
            }
            if (!table.Contains(index))
            {
                boot.Services.Log.Error($"No scene with build index {index}.");
                return LaunchOptions.UsageErrorExitCode;
            }
            // Leaving this block saves and backs up the store, after the window has closed.
            using var analytics = AnalyticsService.Open(boot.Paths, boot.Services.Log);
            string? adPreview = values.Get(AdNetworkOptions.AdPreviewOption);
            return new GameWindow(options).Run(table, boot.Services, index, host => InstallServices(host, boot, analytics, adPreview));
        }
    }

    /// <summary>The advert networks, analytics and configuration every scene may ask the host for.</summary>
    private static void InstallServices(Host host, BootResult boot, AnalyticsService analytics, string? adPreview)
    {
        host.SetService(boot.Config);
        host.SetService(analytics);
        var settings = AdNetworkSettings.FromConfig(boot.Config);
        var (_, video) = AdNetworkServices.Install(host, settings);
        // Until the ad manager exists the video network is started here, so rewarded videos can load.
        video.Initialize(settings.VideoGameId, settings.TestMode);
        // How the store opened, and any saving trouble later in play, reach the player on screen.
        if (boot.Services.Store is SqliteSettingsStore store) StoreWatch.Attach(host, store);
        else if (boot.StoreReport.NeedsPlayerNotice) Notice.Show(host, boot.StoreReport.PlayerMessage!, seconds: StoreWatch.NoticeSeconds);
        if (adPreview != null && !AdPreview.Start(host, adPreview))
            host.Log.Error($"Unknown advert kind '{adPreview}'; try one of: {string.Join(", ", AdPreview.Kinds)}.");
    }
}
