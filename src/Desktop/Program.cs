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
            var options = DesktopOptions.From(launch, switches);
            LaunchLevel.Requested = launch.Level ?? 0;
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
            return new GameWindow(options).Run(table, boot.Services, index);
        }
    }
}
