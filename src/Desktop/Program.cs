using TightSpot.AdNetworks;
using TightSpot.Desktop.Demo;
using TightSpot.Engine;
using TightSpot.Game;
using TightSpot.Vehicles;

namespace TightSpot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The window's own switches come off first; everything else is the launch options' business.
        var rest = DesktopOptions.TakeWindowSwitches(args, out var switches);
        var parsed = LaunchOptions.Parse(rest, Console.Out);
        if (parsed.ShouldExit) return parsed.ExitCode;
        var launch = parsed.Options!;

        var (boot, failure) = PlatformBoot.Start(launch);
        if (boot == null)
        {
            Console.Error.WriteLine(failure?.Message);
            return failure?.ExitCode ?? 1;
        }
        using (boot)
        {
            if (launch.ListAnalytics)
            {
                AnalyticsService.WriteListing(AnalyticsService.PathIn(boot.Paths), Console.Out);
                return 0;
            }
            var options = DesktopOptions.From(launch, switches) with { CaptureDirectory = Path.Combine(boot.Paths.DataDirectory, "screenshots") };
            LaunchLevel.Requested = launch.Level ?? 0;
            GameLaunch.Autoplay = launch.Autoplay;
            SceneTable table;
            int index;
            if (switches.Demo) (table, index) = (DemoScene.Table(), launch.Scene ?? 0);
            else if (launch.Sandbox) (table, index) = (new SceneTable().Add(0, "Sandbox", DrivingSandbox.Build), 0);
            else
            {
                table = GameScenes.CreateTable();
                try
                {
                    // A level scene gets its level number (and a first car) before it is built.
                    index = GameLaunch.Prepare(boot.Services.Store, launch.Scene, launch.Level);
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
            return new GameWindow(options).Run(table, boot.Services, index, host => InstallServices(host, boot, analytics, launch.AdPreview));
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
        if (boot.StoreReport.NeedsPlayerNotice) Notice.Show(host, boot.StoreReport.PlayerMessage!, seconds: 20f);
        if (adPreview != null && !AdPreview.Start(host, adPreview))
            host.Log.Error($"Unknown advert kind '{adPreview}'; try one of: {string.Join(", ", AdPreview.Kinds)}.");
    }
}
