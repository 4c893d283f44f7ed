using Raylib_cs;
using TightSpot.Engine;
using TightSpot.Game.Driving;

namespace TightSpot.Desktop.Tests;

/// <summary>
/// The window opens before the store, which a worker opens meanwhile: what the store holds for the
/// window must still reach it, and a start that fails on the worker must still say so.
/// </summary>
public sealed class StartupOrderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tightspot-order-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { /* a child may hold a file for a moment */ }
    }

    [Fact]
    public void Full_screen_saved_by_the_player_holds_from_the_first_scene_frame_though_the_window_opened_first()
    {
        string data = Path.Combine(_dir, "data");
        using (var store = SqliteSettingsStore.Open(new DataPaths(data), new GameLog()))
            new PlayerOptions(store).Fullscreen = true;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        string shot = Path.Combine(_dir, "full.png");

        var r = ProgramRunner.Run("--demo", "--data-dir", data, "--frames", "2", "--screenshot", shot);

        Assert.True(r.ExitCode == ExitCodes.Ok, $"exit {r.ExitCode}: {r.Output}");
        Assert.Contains("first frame presented", r.Output);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The test display is larger than the 1280x720 window the game opens with.
            Assert.True(image.Width > 1280 && image.Height > 720, $"the picture is {image.Width}x{image.Height}, the size of the window, not of the screen");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_copy_compiled_ahead_of_time_is_told_from_one_that_still_needs_compiling()
    {
        // The runtime's own library ships compiled ahead of time; this test build does not.
        Assert.True(BackgroundStart.IsPrecompiled(typeof(object).Assembly));
        Assert.False(BackgroundStart.IsPrecompiled(typeof(BackgroundStart).Assembly));
    }
}
